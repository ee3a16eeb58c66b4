using Velmora.Engine.Graphics;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Connect.Game;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Brambix;

/// <summary>
/// A collected item flying to its target slot. It lands when its tint has turned (0.5 s after a
/// random delay of up to 0.5 s), before its glide ends: one unit of its colour is inked on the open
/// design, and the item that completes its target inks one more.
/// </summary>
public sealed class MoveToUI : Component
{
    public Image? sprite;
    public Color startColor = Color.White, endColor = new(1f, 1f, 1f, 0.6f);
    public Transform? targetTra;
    public GameGrid? gameGrid;
    public int gridInd;
    public string MyColorNumber = "";
    public int tmpInd;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(110f);
        StartSequence(Fly(World.Random.Range(0f, 0.5f)));
    }

    private IEnumerator Fly(float delay)
    {
        yield return Wait.Seconds(delay);
        var t = Transform;
        t.LocalMoveTo(Vector3.Zero, 1f).SetEase(Ease.OutExpo);
        if (sprite is { } img)
        {
            img.Color = startColor;
            World.Tweens.To(() => img.Color, c => img.Color = c, endColor, 0.5f).SetEase(Ease.InExpo).SetTarget(img).OnComplete(Land);
        }
        else
        {
            World.Tweens.DelayedCall(0.5f, Land);
        }
    }

    /// <summary>The landing: counts the item, inks the design, checks the outcome, and goes.</summary>
    public void Land()
    {
        if (IsDestroyed) return;
        var grid = gameGrid;
        var ui = grid?.uiManager ?? UIManager.In;
        bool male = BrambixSide.IsMale(ui);
        string stem = BrambixSide.TargetStem(ui);
        if (grid is not null && gridInd < grid.spriteNo.Count)
        {
            grid.spriteNo[gridInd] -= 1;
            World.Prefs.SetInt(stem + gridInd, World.Prefs.GetInt(stem + gridInd, 0) - 1);
        }
        int.TryParse(MyColorNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k);
        if (ui is { vibrate: true }) ui.Pulse();
        foreach (var entry in VisibleColourEntries(k)) entry.TapReff?.InitiateTap(k);
        if (grid is not null && gridInd < grid.spriteNo.Count && grid.spriteNo[gridInd] <= 0)
        {
            grid.spriteNo[gridInd] = 0;
            World.Prefs.SetInt(stem + gridInd, 0);
            World.Log.Info(male ? "Task Done...MyColorNumber : " + k : "Task Done...");
            if (ui is { vibrate: true }) ui.Pulse();
            foreach (var entry in VisibleColourEntries(k)) entry.TapReff?.InitiateTapfULL(k);
        }
        grid?.UpdateAllTargetValue();
        World.Destroy(GameObject);
    }

    // Entry k − 1 of each visible colour panel of the studio's colours screen (third child on).
    private List<TapAndHoldRef> VisibleColourEntries(int k)
    {
        var found = new List<TapAndHoldRef>();
        var screen = Velmora.Game.Studio.GameManager.Instance?.g_ColorsTattooScreen;
        if (screen is null || k < 1) return found;
        var children = screen.Transform.Children;
        for (int c = 2; c < children.Count; c++)
        {
            var panel = children[c].GameObject;
            if (!panel.ActiveInHierarchy) continue;
            // Only the colour panels: the screen's own children after the first two (the Brambix
            // parent, its icon) keep their names.
            if (panel.GetComponent<createList>() is not { } list) continue;
            panel.Name = "12345";
            if (k - 1 < list.list.Count) found.Add(list.list[k - 1]);
        }
        return found;
    }
}
