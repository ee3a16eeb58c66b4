using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Which picture the GPU is drawing into. raylib cannot nest texture targets, so switching goes
/// through here: the current target is ended before another begins, and drawn work is flushed.
/// </summary>
internal sealed class RenderTargets
{
    private RenderTexture2D? _current;

    public RenderTexture2D? Current => _current;

    public void Begin(RenderTexture2D target)
    {
        if (_current is { } c && c.Id == target.Id) return;
        Rlgl.DrawRenderBatchActive();
        if (_current is not null) RL.EndTextureMode();
        RL.BeginTextureMode(target);
        _current = target;
    }

    public void End()
    {
        if (_current is null) return;
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        _current = null;
    }

    /// <summary>Runs <paramref name="draw"/> into <paramref name="target"/> and returns to the previous target.</summary>
    public void With(RenderTexture2D target, Action draw)
    {
        var previous = _current;
        Begin(target);
        try { draw(); }
        finally
        {
            if (previous is { } p) Begin(p);
            else End();
        }
    }
}
