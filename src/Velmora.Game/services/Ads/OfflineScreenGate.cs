using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// Whether the offline-earnings screen may open. A rewarded video holds it back while it is on
/// screen and for a second after it closes; the offline manager reads it.
/// </summary>
public static class OfflineScreenGate
{
    private sealed class Statics { public bool CanShow = true; }

    public static bool CanShowOffline
    {
        get => World.Current.ClassState<Statics>().CanShow;
        set => World.Current.ClassState<Statics>().CanShow = value;
    }
}
