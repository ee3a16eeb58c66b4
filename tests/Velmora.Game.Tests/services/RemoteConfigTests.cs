/*
 * Checks how RemoteConfigManager publishes its defaults, applies a local override file to
 * RemoteParameters and then raises UpdateUIAfterFetch. Initialize and SetDefaultRC both request
 * that signal, which arrives two frames later, so the tests step the host before they look at the
 * listeners. The event is static and outlives a scene, which is why some tests reload or reset the
 * game and check who is still subscribed. Small components subscribe in Awake, by method or by
 * lambda, and record what they hear.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>A studio-like listener that registers when it is created, as the studio does.</summary>
    private sealed class Listener : Component
    {
        public int Calls;
        public List<string>? Order;
        public bool Throw;
        /// <summary>
        /// Has no matching removal: the tests rely on the subscription going away together with the
        /// component's scene.
        /// </summary>
        protected override void Awake() => RemoteConfigManager.UpdateUIAfterFetch += OnFetched;
        private void OnFetched()
        {
            // Counted before the throw, so a failing listener can still be shown to have run.
            Calls++;
            Order?.Add(Name);
            if (Throw) throw new InvalidOperationException("listener failed");
        }
    }

    private static (RemoteConfigManager Manager, RemoteParameters Values) Build(ShellHost host, string scene = "Main")
    {
        // Both locals are filled by the scene callback, which has run by the end of the Step
        // below, so the returned pair is not null.
        RemoteConfigManager manager = null!;
        RemoteParameters values = null!;
        host.LoadScene(scene, _ =>
        {
            var go = new GameObject("Managers");
            values = go.AddComponent<RemoteParameters>();
            manager = go.AddComponent<RemoteConfigManager>();
        });
        host.Step();
        return (manager, values);
    }

    [Fact]
    public void Listeners_run_exactly_once_in_the_second_frame_after_the_request()
    {
        using var host = new ShellHost();
        var (manager, _) = Build(host);
        var a = new GameObject("a").AddComponent<Listener>();
        var b = new GameObject("b").AddComponent<Listener>();
        var order = new List<string>();
        a.Order = b.Order = order;

        manager.Initialize();
        // Written during Initialize itself, since no frame has run yet.
        Assert.Contains(RemoteConfigManager.InitLog, host.Host.Log.Messages(LogLevel.Info));
        host.Step();
        Assert.Equal(0, a.Calls);
        host.Step();
        Assert.Equal(new[] { "a", "b" }, order);
        // Further frames without a new request must not repeat the signal.
        host.Step(5);
        Assert.Equal((1, 1), (a.Calls, b.Calls));

        manager.SetDefaultRC();
        manager.SetDefaultRC();                    // a second request in the same frame merges
        host.Step(5);
        // From 1 to 2 and not to 3, although SetDefaultRC was called twice.
        Assert.Equal((2, 2), (a.Calls, b.Calls));
    }

    [Fact]
    public void After_a_reload_only_the_new_scenes_listeners_hear_the_signal()
    {
        using var host = new ShellHost();
        var counts = new List<Listener>();
        // The callback runs again when the scene is reloaded, so the list ends with two listeners:
        // index 0 from the first load and index 1 from the second.
        host.LoadScene("Main", _ =>
        {
            var go = new GameObject("Managers");
            go.AddComponent<RemoteParameters>();
            go.AddComponent<RemoteConfigManager>();
            counts.Add(go.AddComponent<Listener>());
        });
        host.Step();
        host.World.Scenes.LoadScene("Main");
        host.Step();
        // Instance is read after the reload, because a manager kept from the first load would
        // belong to the scene that is gone.
        RemoteConfigManager.Instance!.Initialize();
        host.Step(3);
        Assert.Equal(new[] { 0, 1 }, counts.Select(l => l.Calls));
        // Shows that the old subscription was removed and not just passed over when the signal was
        // raised.
        Assert.Equal(1, RemoteConfigManager.UpdateUIListenerCount);
    }

    /// <summary>Adds its listeners as lambdas: one over locals only (its target is a closure, not the component), one from a timed sequence.</summary>
    private sealed class ClosureListener : Component
    {
        public readonly List<string> Heard = new();

        protected override void Awake()
        {
            // Copied to locals because a lambda using Heard or Name directly would capture the
            // component, and its owner could then be read from the delegate's target.
            var heard = Heard;
            var name = Name;
            RemoteConfigManager.UpdateUIAfterFetch += () => heard.Add(name + " awake");
        }

        protected override void Start() => StartSequence(Later());

        private System.Collections.IEnumerator Later()
        {
            // What follows runs in a later frame, outside Awake and Start, so the owner has to be
            // known while a sequence is being advanced too.
            yield return null;
            var heard = Heard;
            RemoteConfigManager.UpdateUIAfterFetch += () => heard.Add("sequence");
        }
    }

    [Fact]
    public void Lambda_listeners_go_with_the_object_that_added_them_across_a_game_reset()
    {
        using var host = new ShellHost();
        var built = new List<ClosureListener>();
        host.LoadScene("Main", _ =>
        {
            var go = new GameObject("Managers");
            go.AddComponent<RemoteParameters>();
            go.AddComponent<RemoteConfigManager>();
            go.AddComponent<SettingsManager>();
            built.Add(new GameObject("Studio").AddComponent<ClosureListener>());
        });
        // Enough frames for the sequence to pass its yield and subscribe. With the lambda from
        // Awake and the one added next that makes three.
        host.Step(3);
        var outside = new List<string>();
        RemoteConfigManager.UpdateUIAfterFetch += () => outside.Add("test");   // added outside any callback: stays with the world
        Assert.Equal(3, RemoteConfigManager.UpdateUIListenerCount);

        SettingsManager.Instance!.ResetGame();
        // The reset builds the scene anew after a delay, which these 1.2 seconds cover. The three
        // frames after it let the new sequence subscribe.
        host.Host.StepSeconds(1.2);
        host.Step(3);
        Assert.Equal(2, built.Count);
        Assert.False(built[0].Exists());
        // Two from the new Studio object and the one from the test. Had the old object's two
        // stayed, the count would be 5.
        Assert.Equal(3, RemoteConfigManager.UpdateUIListenerCount);

        RemoteConfigManager.Instance!.Initialize();
        host.Step(3);
        Assert.Empty(built[0].Heard);
        Assert.Equal(["Studio awake", "sequence"], built[1].Heard);
        Assert.Equal(["test"], outside);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var host = new ShellHost();
        var (manager, _) = Build(host);
        // Created first and so called first, which puts its exception ahead of the turn of "good".
        var bad = new GameObject("bad").AddComponent<Listener>(l => l.Throw = true);
        var good = new GameObject("good").AddComponent<Listener>();
        manager.SetDefaultRC();
        using (host.Host.ExpectLoopErrors()) host.Step(2);
        Assert.Equal((1, 1), (bad.Calls, good.Calls));
        Assert.Contains(host.Host.Log.Messages(LogLevel.Error), m => m.Contains("listener failed"));
        // An exception in a listener must not leave the manager in the middle of a request, so its
        // three state flags have to be down again.
        Assert.False(manager.isLoadScene || manager.isSetRemote || manager.isFetchRemote);
    }

    [Fact]
    public void The_defaults_table_lists_every_key_in_order_with_the_current_values()
    {
        using var host = new ShellHost();
        var (manager, values) = Build(host);
        // Changed before the call, so the table has to show the present 0.5 and not the built-in
        // 0.28.
        values.Skin_Distortion_Value = 0.5f;
        manager.SetDefaultRC();
        Assert.Equal(new[]
        {
            "Is_Interstitial_ClickBased", "First_InterstitialTimer", "Interstitial_Timer_Between_Ads", "Interstitial_Timer_From_RewardedAd",
            "Clicks_Limit_Interstitial", "Quotes_Url", "Skin_Distortion_Value", "AvailableTattooDirectory_Android", "RemoteTattooInfo_Android",
            "BoostPerSecond_Divisor", "TeskGame_RewardSeconds", "TeskGame_RewardVideo_Multiplier", "DefaultCoins", "DefaultCoinsPerSecond",
        }, manager.Defaults.Select(d => d.Key));
        var table = manager.Defaults.ToDictionary(d => d.Key, d => d.Value);
        // The values are compared together with their types: the first three are strings, the
        // multiplier is a double and the coins are an int. Writing 3 for 3.0 would fail.
        Assert.Equal(("1", "60", "0.5", 3.0, 5000), (table["Is_Interstitial_ClickBased"], table["First_InterstitialTimer"], table["Skin_Distortion_Value"], table["TeskGame_RewardVideo_Multiplier"], table["DefaultCoins"]));
        // New instances show the built-in defaults, untouched by the 0.5 set above.
        Assert.Equal((0.28f, 3f, 300), (new RemoteParameters().Skin_Distortion_Value, new RemoteParameters().TeskGame_RewardVideo_Multiplier, new RemoteParameters().Clicks_Limit_Interstitial));
    }

    [Fact]
    public void Initialize_runs_the_loading_bar_to_six_tenths_with_its_texts()
    {
        using var host = new ShellHost();
        var (manager, _) = Build(host);
        var bar = GameObject.CreateUI("Bar").AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0.1f; });
        var text = GameObject.CreateUI("Text").AddComponent<Label>();
        manager.i_LoadingBar = bar;
        manager.t_LoadingText = text;
        manager.Initialize();
        Assert.Equal("Loading...", text.Text);
        // The three waits add up to 0.98 seconds: the text has changed by 0.63 and the bar stands
        // at 0.6 by the end. The range here leaves room for the length of a frame.
        host.Host.StepSeconds(0.31);
        Assert.InRange(bar.FillAmount, 0.2f, 0.3f);
        host.Host.StepSeconds(0.32);
        Assert.Equal("Updating Tattoos..", text.Text);
        host.Host.StepSeconds(0.35);
        Assert.Equal(0.6f, bar.FillAmount, 3);
    }

    [Fact]
    public void An_override_file_changes_the_values_before_the_signal()
    {
        using var host = new ShellHost();
        var (manager, values) = Build(host);
        // Written after the manager has started, so the file is read for the request and not at
        // start. "12" in quotes is accepted for a whole number, "oops" leaves the default of 3,
        // and the unknown key is reported. A bad entry costs just itself.
        File.WriteAllText(host.World.Data.PathOf(RemoteOverrides.FileName),
            "{\"Skin_Distortion_Value\":0.4,\"Quotes_Url\":\"https://q.test/x.txt\",\"Clicks_Limit_Interstitial\":\"12\",\"TeskGame_RewardVideo_Multiplier\":\"oops\",\"Nope\":1,\"DefaultCoins\":7}");
        float seen = 0;
        // Reads the value at the moment of the signal. Looking after the two frames would not show
        // that the overrides came before the listeners.
        var listener = new GameObject("l").AddComponent<Probe>(p => p.OnSignal = () => seen = RemoteParameters.Instance!.Skin_Distortion_Value);
        manager.SetDefaultRC();
        host.Step(2);
        Assert.Equal(0.4f, seen);
        Assert.Equal(("https://q.test/x.txt", 12, 3f), (values.Quotes_Url, values.Clicks_Limit_Interstitial, values.TeskGame_RewardVideo_Multiplier));
        var errors = host.Host.Log.Messages(LogLevel.Error);
        Assert.Contains(errors, m => m.Contains("\"TeskGame_RewardVideo_Multiplier\" skipped"));
        Assert.Contains(errors, m => m.Contains("\"Nope\" skipped"));
        // Keeps the probe referenced up to this point, so it cannot be collected while the signal
        // is awaited.
        GC.KeepAlive(listener);
    }

    /// <summary>
    /// Three files that fail as a whole: cut-off syntax, an array in place of an object, and a key
    /// given twice. In the last neither 0.4 nor 0.5 is taken, and the value stays at 0.28.
    /// </summary>
    [Theory]
    [InlineData("{\"Skin_Distortion_Value\":0.4")]
    [InlineData("[0.4]")]
    [InlineData("{\"Skin_Distortion_Value\":0.4,\"Skin_Distortion_Value\":0.5}")]
    public void A_bad_override_file_is_logged_and_ignored(string text)
    {
        using var host = new ShellHost();
        var (manager, values) = Build(host);
        File.WriteAllText(host.World.Data.PathOf(RemoteOverrides.FileName), text);
        manager.SetDefaultRC();
        host.Step(2);
        Assert.Equal(0.28f, values.Skin_Distortion_Value);
        Assert.Contains(host.Host.Log.Messages(LogLevel.Error), m => m.StartsWith("Remote overrides in") && m.Contains("ignored"));
    }

    private sealed class Probe : Component
    {
        public Action? OnSignal;
        protected override void Awake() => RemoteConfigManager.UpdateUIAfterFetch += Fire;
        /// <summary>
        /// OnSignal is looked up when the signal arrives, so it may be assigned before or after
        /// Awake; while it is null the signal does nothing.
        /// </summary>
        private void Fire() => OnSignal?.Invoke();
    }
}
