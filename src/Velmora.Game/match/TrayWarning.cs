using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>
/// The tray's warning glow: amber with a soft pulse when it holds six tiles, red and quicker at
/// seven, off below. It reads the tray of the board being played each frame, so every way a tile
/// comes or goes (tap, merge, undo, remove, retry) is covered; the pulse sound plays as six is reached.
/// </summary>
public sealed class TrayWarning : Component
{
    /// <summary>The glow around the tray.</summary>
    public Image? glow;

    public Color nearlyFull = Color.FromHex("#FFB020");
    public Color full = Color.FromHex("#FF3B4E");

    /// <summary>0: no warning, 1: six tiles, 2: seven tiles.</summary>
    public int Level { get; private set; }

    private float _phase;

    protected override void Update()
    {
        var count = TeskGameController.instance?.gameLogic?.mergeholderList.Count ?? 0;
        var level = count >= TeskGameLogic.HolderCount ? 2 : count == TeskGameLogic.HolderCount - 1 ? 1 : 0;
        if (level > Level && level == 1) TeskGameController.instance?.PlayTrayWarningSound();
        Level = level;
        if (glow is null) return;
        if (level == 0)
        {
            if (glow.Enabled) glow.Enabled = false;
            _phase = 0;
            return;
        }
        glow.Enabled = true;
        _phase += World.Time.DeltaTime * (level == 2 ? 9f : 4.5f);
        var pulse = 0.5f + 0.5f * MathF.Sin(_phase);
        glow.Color = (level == 2 ? full : nearlyFull).WithAlpha(0.45f + 0.5f * pulse);
    }
}
