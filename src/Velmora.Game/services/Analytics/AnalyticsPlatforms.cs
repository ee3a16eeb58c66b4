using Velmora.Engine;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// The social-network analytics platform as the game sees it: initialisation, the app-activation
/// event and named app events. On a desktop it reports to the world's <see cref="IAnalyticsSink"/>;
/// initialisation succeeds when a sink is registered. There is one per world, also registered as the
/// start-up gate's <see cref="ISocialPlatform"/>.
/// </summary>
public sealed class SocialPlatform : ISocialPlatform
{
    public const string ActivateAppEvent = "ActivateApp";

    /// <summary>The platform of the current world.</summary>
    public static SocialPlatform Current => World.Current.ClassState<SocialPlatform>();

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the platform and reports the outcome through <paramref name="onInitialized"/>.</summary>
    public void Initialize(Action<bool> onInitialized)
    {
        IsInitialized = World.Current.Services.Find<IAnalyticsSink>() is not null;
        onInitialized(IsInitialized);
    }

    public void ActivateApp() => Send(ActivateAppEvent, []);

    /// <summary>Reports a named app event; the platform itself decides whether it can send yet.</summary>
    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Send(name, parameters);

    private static void Send(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var world = World.Current;
        world.Services.Find<IAnalyticsSink>()?.Record(new AnalyticsEvent(world.Time.Now, AnalyticsEvent.Social, name, parameters));
    }
}

/// <summary>What happened to a level in a progression event.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The progression-analytics service: progression events (a status and up to two ids, an optional
/// score) and design events (a colon-separated id, an optional value). Starting it again is absorbed.
/// </summary>
public sealed class ProgressionService
{
    public static ProgressionService Current => World.Current.ClassState<ProgressionService>();

    /// <summary>True once the service has been started in this world.</summary>
    public bool IsStarted { get; private set; }

    public void Initialize()
    {
        if (IsStarted) return;
        IsStarted = true;
        World.Current.Log.Info("Progression analytics started");
    }

    /// <summary>Sends "Status:id1[:id2]" with the score, when there is one.</summary>
    public void Progression(ProgressionStatus status, string id1, string? id2 = null, int? score = null)
    {
        var name = id2 is null ? $"{status}:{id1}" : $"{status}:{id1}:{id2}";
        Send(AnalyticsEvent.Progression, name, score is { } s ? [new("score", s)] : []);
    }

    public void Design(string eventId, float? value = null)
        => Send(AnalyticsEvent.Design, eventId, value is { } v ? [new("value", v)] : []);

    private static void Send(string service, string name, KeyValuePair<string, object>[] parameters)
    {
        var world = World.Current;
        world.Services.Find<IAnalyticsSink>()?.Record(new AnalyticsEvent(world.Time.Now, service, name, parameters));
    }
}
