using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Economy;

/// <summary>
/// The studio's upgrades screen: it opens and closes; its three upgrade buttons and the prices
/// kept for them move no amount.
/// </summary>
public sealed class UpgradesManager : Singleton<UpgradesManager>
{
    /// <summary>The price every upgrade starts at, kept raw as the store's default.</summary>
    public static readonly IdleCurrency DefaultCost = new(20000, 0);

    public GameObject? g_UpgradeScreen;
    public Label? t_CurrentMaxOfflineTime, t_CurrentMaxOfflinePercent, t_CurrentAutoCoin;
    public Label? t_CurrentOfflineTimeCost, t_CurrentOfflineCapacityCost, t_CurrentTapUpgradeCost;
    public Transform? tr_Upgrade1, tr_Upgrade2, tr_Upgrade3;

    // The three prices as stored text; nothing in the game reads or changes them yet.
    private IdleCurrency CurrentOfflineCapacityCost
    {
        get => World.GetIdleCurrency(PrefKeys.CurrentOfflineCapacityCost, DefaultCost);
        set => World.SetIdleCurrency(PrefKeys.CurrentOfflineCapacityCost, value);
    }

    private IdleCurrency CurrentOfflineTimeCost
    {
        get => World.GetIdleCurrency(PrefKeys.CurrentOfflineTimeCost, DefaultCost);
        set => World.SetIdleCurrency(PrefKeys.CurrentOfflineTimeCost, value);
    }

    private IdleCurrency CurrentTapUpgradeCost
    {
        get => World.GetIdleCurrency(PrefKeys.CurrentTapUpgradeCost, DefaultCost);
        set => World.SetIdleCurrency(PrefKeys.CurrentTapUpgradeCost, value);
    }

    /// <summary>Shows the screen; the tutorial's current hint gives way to it.</summary>
    public void OpenUpgrades()
    {
        g_UpgradeScreen?.SetActive(true);
        TutorialManager.Instance?.FinishTutorial();
    }

    public void CloseUpgrades()
    {
        g_UpgradeScreen?.SetActive(false);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    /// <summary>Nothing to prepare: the labels show what the screen was built with.</summary>
    public void Init() { }

    /// <summary>The three upgrade buttons call this with their index; no upgrade has an effect.</summary>
    public void Upgrade(int index) { }
}
