using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Game.App;
using Velmora.Game.Economy;

namespace Velmora.Content.Studio;

/// <summary>
/// The scene's own rule for the offline screen: it shows when the player comes back to the app
/// after at least <see cref="minimumAwaySeconds"/>, unless a rewarded video holds it back
/// (<see cref="OfflineManager.CanShowOffline"/>) or the first steps of the tutorial are on.
/// The absence is timed here, from the pause to the resume; the stored leaving time is not read.
/// </summary>
public sealed class OfflineReturn : Component, IApplicationPauseHandler
{
    public float minimumAwaySeconds = 60f;
    private DateTime? _pausedAt;

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _pausedAt = World.Time.Now;
            return;
        }
        if (_pausedAt is not { } left) return;
        _pausedAt = null;
        if ((World.Time.Now - left).TotalSeconds < minimumAwaySeconds || !OfflineManager.CanShowOffline) return;
        if (TutorialManager.Instance is { IsTutorialFinished: false }) return;
        if (OfflineManager.Instance?.g_OfflineScreen is not { } screen || !screen.Exists()) return;
        // Over any other economy screen the player left open.
        screen.Transform.SetAsLastSibling();
        screen.SetActive(true);
    }
}
