using System.Collections;
using Brambix;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Game.Services;

namespace Connect.Game;

public sealed partial class GameManager
{
    /// <summary>Starts the win sequence.</summary>
    public void LevelComplete() => StartSequence(LevelCompleteIEnum());

    /// <summary>Starts the loss sequence.</summary>
    public void LevelFail() => StartSequence(LevelFailIEnum());

    private IEnumerator LevelCompleteIEnum()
    {
        yield return Wait.Seconds(2.5);
        var ui = uiManager;
        ui?.SettingOff();
        string stem = BrambixSide.TargetStem(ui);
        for (int j = 0; j < 5; j++) World.Prefs.SetInt(stem + j, -1);
        var t = Transform;
        var go = GameObject;
        World.Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, AwayY, 1f)
            .SetEase(Ease.OutBounce).SetTarget(t).OnComplete(() => World.Destroy(go));
        Analytics(() => GameAnalyticsController.LevelBasedProgressionRelated.LogLevelEndEvent(tmpLvlNo + 1));
        ui?.LevelCompleteScreen();
        if (tattooEnd && ui is not null) ui.lvlCMPT = true;
    }

    private IEnumerator LevelFailIEnum()
    {
        yield return Wait.Seconds(1);
        var t = Transform;
        World.Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, AwayY, 1f)
            .SetEase(Ease.OutBounce).SetTarget(t);
        Analytics(() => GameAnalyticsController.LevelBasedProgressionRelated.LogLevelFailEvent(tmpLvlNo + 1));
        uiManager?.LevelFailScreen();
        uiManager?.SettingOff();
    }

    /// <summary>Continues a lost level with exactly five moves.</summary>
    public void Add5Moves()
    {
        movesAvailable = 5;
        if (grid is not null) grid.isFinish = false;
        uiManager?.UpdateMoveTxt(5);
        var t = Transform;
        World.Tweens.KillTarget(t);
        World.Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, PlayY, 1f)
            .SetEase(Ease.OutExpo).SetTarget(t);
        uiManager?.Add5MovesFunc();
        // The loop of the lost level may still wait for a chain (the loss was decided at its last
        // move while it went on to the falls); one loop at a time.
        _loop?.Stop();
        _loop = StartSequence(RunGame());
    }
}
