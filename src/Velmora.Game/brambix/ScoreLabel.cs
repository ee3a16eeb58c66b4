using System.Globalization;
using Connect.Game;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>Shows the running level's score, following <see cref="GameEvents.OnScoreChanged"/>.</summary>
public sealed class ScoreLabel : Component
{
    public Label? label;
    private int _shown = -1;

    protected override void OnEnable()
    {
        GameEvents.OnScoreChanged.RemoveListener(Show);
        GameEvents.OnScoreChanged.AddListener(Show);
        Show(0, Connect.Game.GameManager.Score);
    }

    protected override void OnDisable() => GameEvents.OnScoreChanged.RemoveListener(Show);

    // A new level resets the score without an event; the label follows it here.
    protected override void LateUpdate()
    {
        if (_shown != Connect.Game.GameManager.Score) Show(_shown, Connect.Game.GameManager.Score);
    }

    private void Show(int oldScore, int newScore)
    {
        _shown = newScore;
        if (label is not null) label.Text = newScore.ToString(CultureInfo.InvariantCulture);
    }
}
