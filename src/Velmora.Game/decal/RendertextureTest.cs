using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Sequences;

namespace Velmora.Game.Decals;

/// <summary>
/// Replaces its render texture with a fresh 512 x 1024 one every second, for as long as it runs
/// (a check that render targets come and go cleanly). Whoever draws into or shows <see cref="tex"/>
/// reads it again each frame.
/// </summary>
public sealed class RendertextureTest : Component
{
    public const int Width = 512, Height = 1024;

    /// <summary>Authored at first, then replaced every second.</summary>
    public RenderTexture? tex;

    protected override void Start() => StartSequence(Renew());

    private IEnumerator Renew()
    {
        while (true)
        {
            // Dropping the last reference releases the GPU side: the backend frees targets whose texture is gone.
            tex = null;
            // Our render targets always have a 32-bit colour buffer with a depth buffer; nothing more to ask for.
            tex = new RenderTexture(Width, Height, "RendertextureTest");
            yield return Wait.Seconds(1);
        }
    }
}
