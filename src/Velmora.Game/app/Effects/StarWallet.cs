using Velmora.Engine;
using Velmora.Game.Studio;

namespace Velmora.Game.App;

/// <summary>
/// Where stars earned by effects (flying stars) and the debug screen are paid in: the studio's star
/// balance (<see cref="GameManager.Stars"/>), or <see cref="Deposit"/> when something else is set
/// to take them (tests, a screen shown without the studio).
/// </summary>
public static class StarWallet
{
    private sealed class Statics { public Action<int>? Deposit; }

    /// <summary>Takes the stars instead of the studio's balance, when set.</summary>
    public static Action<int>? Deposit
    {
        get => World.Current.ClassState<Statics>().Deposit;
        set => World.Current.ClassState<Statics>().Deposit = value;
    }

    public static void Pay(int amount)
    {
        if (Deposit is { } deposit) { deposit(amount); return; }
        if (GameManager.Instance is { } studio) { studio.Stars += amount; return; }
        World.Current.Log.Error($"{amount} star(s) not paid: the scene has no studio manager to hold them.");
    }
}
