namespace Velmora.Game.Services;

/// <summary>
/// The ad network's rewarded videos. Events are raised on the main thread.
/// </summary>
public interface IRewardedVideoNetwork
{
    /// <summary>Starts the network with the game's application key.</summary>
    void Init(string appKey);

    /// <summary>Checks the integration and reports what is missing in the log.</summary>
    void ValidateIntegration();

    bool IsRewardedVideoAvailable { get; }

    /// <summary>Shows a video for <paramref name="placement"/>; a failure is reported through <see cref="ShowFailed"/>.</summary>
    void ShowRewardedVideo(string placement);

    /// <summary>The player closed the video.</summary>
    event Action? Closed;
    /// <summary>The player earned the reward (watched to the end); carries the placement.</summary>
    event Action<string>? Rewarded;
    event Action<bool>? AvailabilityChanged;
    event Action? Started;
    event Action? Ended;
    /// <summary>Carries the network's description of the error.</summary>
    event Action<string>? ShowFailed;
}
