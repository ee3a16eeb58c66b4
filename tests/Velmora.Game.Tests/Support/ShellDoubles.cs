using Velmora.Engine.Audio;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Support;

/// <summary>Records the links and shares the game asked for.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public readonly List<string> Urls = new();
    public readonly List<(string Title, string Text)> Shares = new();
    public void OpenUrl(string url) => Urls.Add(url);
    public void Share(string title, string text) => Shares.Add((title, text));
}

/// <summary>Web downloads the test finishes by hand.</summary>
public sealed class ScriptedWeb : IWebRequests
{
    public readonly List<(string Url, TimeSpan Timeout, TaskCompletionSource<WebTextResult> Pending)> Requests = new();

    public Task<WebTextResult> GetTextAsync(string url, TimeSpan timeout)
    {
        var tcs = new TaskCompletionSource<WebTextResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        Requests.Add((url, timeout, tcs));
        return tcs.Task;
    }

    /// <summary>Byte downloads (content packs) are not scripted: tests of packs use a real server on loopback.</summary>
    public Task<Velmora.Engine.Archives.ArchiveFetchResult> GetBytesAsync(Uri url, long maxBytes, TimeSpan timeout, Action<long, long?> progress, CancellationToken cancel)
        => Task.FromResult(Velmora.Engine.Archives.ArchiveFetchResult.Failed($"{Velmora.Engine.Archives.SafeLink.Show(url.OriginalString)}: no server in this test."));
}

public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public readonly List<AnalyticsEvent> Events = new();
    public void Record(AnalyticsEvent e) => Events.Add(e);
    public IEnumerable<string> Names(string service) => Events.Where(e => e.Service == service).Select(e => e.Name);
}

/// <summary>A notification service that keeps what it was asked, in order.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<string> Calls = new();
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<ScheduledNotification> Pending = new();
    public int Displayed;

    public void RegisterChannel(NotificationChannel channel) { Calls.Add("register"); Channels.Add(channel); }

    public void Schedule(ScheduledNotification n)
    {
        Calls.Add("schedule");
        if (Channels.Exists(c => c.Id == n.ChannelId)) Pending.Add(n);
    }

    public void CancelAll() { Calls.Add("cancelAll"); Pending.Clear(); Displayed = 0; }
    public void CancelAllDisplayed() { Calls.Add("cancelDisplayed"); Displayed = 0; }
    public void CancelAllScheduled() { Calls.Add("cancelScheduled"); Pending.Clear(); }
}

/// <summary>An ad network the test drives by raising its events.</summary>
public sealed class ScriptedVideoNetwork : IRewardedVideoNetwork
{
    public bool Available = true;
    public readonly List<string> Shown = new();
    public string? AppKey;

    public void Init(string appKey) => AppKey = appKey;
    public void ValidateIntegration() { }
    public bool IsRewardedVideoAvailable => Available;
    public void ShowRewardedVideo(string placement) => Shown.Add(placement);

    public event Action? Closed;
    public event Action<string>? Rewarded;
    public event Action<bool>? AvailabilityChanged;
    public event Action? Started;
    public event Action? Ended;
    public event Action<string>? ShowFailed;

    public void RaiseClosed() => Closed?.Invoke();
    public void RaiseRewarded(string placement) => Rewarded?.Invoke(placement);
    public void RaiseOthers()
    {
        AvailabilityChanged?.Invoke(true);
        Started?.Invoke();
        Ended?.Invoke();
        ShowFailed?.Invoke("boom");
    }
}

/// <summary>A process runner that knows which programs are "installed" and records every run.</summary>
public sealed class RecordingProcessRunner : IProcessRunner
{
    public readonly HashSet<string> Installed = new();
    public readonly List<(string Executable, string[] Arguments)> Runs = new();
    public Func<string, ProcessOutcome> Outcome = _ => new ProcessOutcome(0, "");

    public string? FindExecutable(string name) => Installed.Contains(name) ? "/usr/bin/" + name : null;

    public Task<ProcessOutcome> RunAsync(string executable, IReadOnlyList<string> arguments, bool captureOutput)
    {
        Runs.Add((executable, arguments.ToArray()));
        return Task.FromResult(Outcome(executable));
    }
}

public sealed class CountingHaptics : IHaptics
{
    public int Pulses;
    public void Impact() => Pulses++;
}

/// <summary>An audio backend that records what sources were asked to do.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(AudioSource Source, AudioClip? Clip)> Plays = new();
    public readonly HashSet<AudioSource> Playing = new();

    public void Play(AudioSource source) { Plays.Add((source, source.Clip)); Playing.Add(source); }
    public void Stop(AudioSource source) => Playing.Remove(source);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public bool IsPlaying(AudioSource source) => Playing.Contains(source);
    public void Refresh(AudioSource source) { }
}
