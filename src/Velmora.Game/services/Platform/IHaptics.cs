namespace Velmora.Game.Services;

/// <summary>The platform's haptic pulses.</summary>
public interface IHaptics
{
    /// <summary>One medium impact pulse.</summary>
    void Impact();
}

/// <summary>Desktops have no vibration motor: pulses are only counted, so a tester can see they were asked for.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private int _pulses;

    /// <summary>Pulses asked for since the game started.</summary>
    public int Pulses => Volatile.Read(ref _pulses);

    public void Impact() => Interlocked.Increment(ref _pulses);
}
