using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// The facade the game's screens report through: app events to the social-network platform, and
/// the start of the progression service.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>Starts both analytics services; called once by the start-up gate's event. Without a
    /// registered sink the events go to the data folder's analytics file.</summary>
    public void Initialize()
    {
        if (World.Services.Find<IAnalyticsSink>() is null) World.Services.Set<IAnalyticsSink>(new FileAnalyticsSink(World.Data, World.Log));
        var social = SocialPlatform.Current;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(ok =>
            {
                if (ok)
                {
                    World.Log.Info("Social platform initialised");
                    social.ActivateApp();
                }
                else
                {
                    World.Log.Info("Social platform failed to initialise");
                }
            });
        }
        ProgressionService.Current.Initialize();
    }

    /// <summary>Reports an app event with at most one parameter. Events meant only for the
    /// separate crash-and-funnel service (<paramref name="IsOnlyFirebase"/>) are not sent here.</summary>
    public void LogEvent(string Title, string ParameterName = "", string ParameterValue = "", bool IsOnlyFirebase = false)
    {
        if (IsOnlyFirebase) return;
        KeyValuePair<string, object>[] parameters = string.IsNullOrEmpty(ParameterName) ? [] : [new(ParameterName, ParameterValue)];
        SocialPlatform.Current.LogAppEvent(Title, parameters);
    }

    /// <summary>Reports "RewardedVideoShown" with its placement, once the social platform is ready.</summary>
    public void LogRewardedVideoShownEvent(string placement)
    {
        if (!SocialPlatform.Current.IsInitialized) return;
        SocialPlatform.Current.LogAppEvent("RewardedVideoShown", [new("Placement", placement)]);
    }
}
