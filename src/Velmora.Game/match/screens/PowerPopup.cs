using Velmora.Engine;

namespace Velmora.Game.Match.Screens;

/// <summary>A popup offered when a power-up runs out: close it, or watch a video for more.</summary>
public abstract class PowerPopup : Component
{
    protected static TeskGameController? Controller => TeskGameController.instance;

    public virtual void Hide() => World.Destroy(GameObject);

    public void OnClosedBtnClicked()
    {
        Controller?.PlayBtnClickedSound();
        Hide();
    }

    public virtual void OnAdBtnClicked()
    {
        var c = Controller;
        if (c is null) return;
        c.PlayBtnClickedSound();
        if (!c.HasRewardAd())
        {
            c.DoOnNoAds();
            return;
        }
        c.onRewardReceived = OnAdRewardReceived;
        c.DisplayRewardAd();
    }

    /// <summary>The video paid out: close, grant the power-up and refresh the counts.</summary>
    public abstract void OnAdRewardReceived();

    protected void Grant(Action<TeskGameController> add)
    {
        Hide();
        var c = Controller;
        if (c is null) return;
        c.onRewardReceived = null;
        add(c);
        c.teskGamePlayUI?.UpdateBooster();
    }
}

/// <summary>Offers remove-tiles uses for a video.</summary>
public sealed class HintPopup : PowerPopup
{
    public override void OnAdRewardReceived() => Grant(c => c.AddRemoveCardBoost(c.hintPowerReceivedByAd));
}

/// <summary>Offers shuffles for a video.</summary>
public sealed class ShufflePopup : PowerPopup
{
    public override void OnAdRewardReceived() => Grant(c => c.AddShuffle(c.shufflePowerReceivedByAd));
}

/// <summary>Offers undos for a video.</summary>
public sealed class UndoPopup : PowerPopup
{
    public override void OnAdRewardReceived() => Grant(c => c.AddUndo(c.undoPowerReceivedByAd));
}
