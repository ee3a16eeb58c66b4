using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Whether the offline-earnings screen may open. A rewarded video holds it back while it is on
/// screen and for a second after it closes; the offline manager reads it.
/// </summary>
public static class OfflineScreenGate
{
    private static readonly WorldLocal<bool> s_canShow = new(() => true);

    public static bool CanShowOffline
    {
        get => s_canShow.Value;
        set => s_canShow.Value = value;
    }
}
