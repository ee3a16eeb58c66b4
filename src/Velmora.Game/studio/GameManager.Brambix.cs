using Velmora.Engine;

namespace Velmora.Game.Studio;

public partial class GameManager
{
    /// <summary>
    /// Hides the running Brambix copy (and the parts of it that show over the studio) and, when the
    /// open design's tattoo is complete, asks the design list to open the next card.
    /// </summary>
    public void GameWin()
    {
        var parent = BrambixManager.instance?.brambixParent;
        if (parent is null || parent.ChildCount == 0)
        {
            World.Log.Error("GameWin: there is no running Brambix copy to hide.");
            return;
        }
        var L = parent.GetChild(0);
        L.GameObject.SetActive(false);
        if (L.ChildCount > 0 && L.GetChild(0).ChildCount > 0 && L.GetChild(0).GetChild(0).ChildCount > 0)
            L.GetChild(0).GetChild(0).GetChild(0).GameObject.SetActive(false);
        if (L.ChildCount > 1 && L.GetChild(1).ChildCount > 1) L.GetChild(1).GetChild(1).GameObject.SetActive(false);
        if (L.ChildCount > 3) L.GetChild(3).GameObject.SetActive(false);
        if (Brambix.UIManager.In is { lvlCMPT: true })
        {
            BrambixUnlockRequested = true;
            if (TattooBTN.In is { } list) list.unlock = true;
            onBrambixUnlock?.Invoke();
        }
    }

    /// <summary>Set by <see cref="GameWin"/> when a completed tattoo asked the design list for the next card.</summary>
    public bool BrambixUnlockRequested;

    /// <summary>The name (<c>TattooName</c>) of the design open on the colours screen, or null when none is.</summary>
    public string? BrambixOpenDesign
    {
        get
        {
            if (g_ColorsTattooScreen is not { ActiveInHierarchy: true }) return null;
            var designs = SelectedDirectory?.TattooElements;
            int i = CurrentBodyPartIndex;
            return designs is not null && i >= 0 && i < designs.Length ? designs[i].TattooName : null;
        }
    }

    /// <summary>Raised when <see cref="GameWin"/> asks for the next card.</summary>
    public event Action? onBrambixUnlock;
}
