using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.Sequences;
using Velmora.Engine.UI;

namespace Velmora.Game.App;

/// <summary>
/// The start-up scene's component: waits a few frames and a second, then loads the main scene in
/// the background while the loading bar creeps forward.
/// </summary>
public sealed class GameInit : Component
{
    public const int MainSceneIndex = 1;
    public const string VersionLine = "Ombrel SDK Verison : 1.0.0";

    private sealed class Statics { public GameInit? Instance; }

    /// <summary>The running start-up component, set by the start sequence.</summary>
    public static GameInit? instance
    {
        get => World.Current.ClassState<Statics>().Instance;
        set => World.Current.ClassState<Statics>().Instance = value;
    }

    /// <summary>The background load of the main scene; null until it starts.</summary>
    public SceneLoadOperation? asyncOperation;

    /// <summary>The loading bar; its fill amount is the bar's length. May be absent.</summary>
    public Image? progressSlider;

    protected override void Start() => StartSequence(StartSequenceSteps());

    private IEnumerator StartSequenceSteps()
    {
        yield return null;
        instance = this;
        yield return null;
        for (var i = 0; i < 4; i++) yield return null;
        yield return Wait.Seconds(1);
        GameStart();
    }

    /// <summary>Starts loading the main scene; it replaces the start-up scene once loaded.</summary>
    public void GameStart() => asyncOperation = World.Scenes.LoadSceneAsync(MainSceneIndex);

    public void InitGame() => GameStart();

    public void VersionText() => World.Log.Info(VersionLine);

    public void ClearAll() => World.Prefs.DeleteAll();

    // The engine has no immediate-mode GUI pass; the bar is advanced once per frame instead.
    protected override void LateUpdate() => UpdateLoadingBar();

    /// <summary>Advances the bar by one pass: slow creep to 0.4 before the load, then the load's progress capped at 0.8.</summary>
    public void UpdateLoadingBar()
    {
        if (progressSlider == null) return;
        var fill = progressSlider.FillAmount;
        if (asyncOperation is null)
            fill = MathF.Min(fill + World.Time.UnscaledDeltaTime * 0.001f, 0.4f);
        else
            fill = Math.Clamp(MathF.Max(asyncOperation.Progress, fill), 0f, 0.8f);
        progressSlider.FillAmount = fill;
    }
}
