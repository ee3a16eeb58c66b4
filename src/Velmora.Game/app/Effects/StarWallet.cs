using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>
/// Where stars earned by effects (flying stars) and the debug screen are paid in. The studio points
/// <see cref="Deposit"/> at its star balance when it starts; until then payments are logged as lost.
/// </summary>
public static class StarWallet
{
    private static readonly WorldLocal<Action<int>?> s_deposit = new(() => null);

    /// <summary>Adds an amount to the star balance.</summary>
    public static Action<int>? Deposit
    {
        get => s_deposit.Value;
        set => s_deposit.Value = value;
    }

    public static void Pay(int amount)
    {
        if (Deposit is { } deposit) deposit(amount);
        else World.Current.Log.Error($"{amount} star(s) not paid: no star balance is connected (set StarWallet.Deposit).");
    }
}
