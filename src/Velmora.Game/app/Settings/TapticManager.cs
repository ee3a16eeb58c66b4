using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.App;

/// <summary>Haptic pulses: handed to the platform only while the haptics switch is on.</summary>
public static class TapticManager
{
    /// <summary>One medium impact, if the player wants haptics.</summary>
    public static void Impact()
    {
        var world = World.Current;
        if (!SettingsManager.IsHapticOn) return;
        world.Services.Find<IHaptics>()?.Impact();
    }
}
