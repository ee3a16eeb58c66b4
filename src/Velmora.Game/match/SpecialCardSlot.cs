using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>
/// The slot in the top bar that special tiles fly to: it shows while the level has special tiles,
/// counts the ones that landed and gives a little bounce for each.
/// </summary>
public sealed class SpecialCardSlot : Component
{
    /// <summary>Shows <see cref="Count"/>.</summary>
    public Label? t_Count;

    /// <summary>The slot's picture, shown while it has a use.</summary>
    public GameObject? g_Visual;

    private Tween? _bounce;

    /// <summary>Special tiles that landed since the level started.</summary>
    public int Count { get; private set; }

    /// <summary>One special tile landed: the count goes up and the slot bounces.</summary>
    public void Take()
    {
        Count++;
        Refresh();
        g_Visual?.SetActive(true);
        if (g_Visual is not { } visual) return;
        _bounce?.Complete();
        visual.Transform.LocalScale = new Vector3(1.3f);
        _bounce = visual.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>Shows the slot when the board holds special tiles or some have landed already.</summary>
    public void ShowFor(bool boardHasSpecials)
    {
        g_Visual?.SetActive(boardHasSpecials || Count > 0);
        Refresh();
    }

    /// <summary>A new level: nothing collected yet.</summary>
    public void ResetCount()
    {
        Count = 0;
        Refresh();
    }

    private void Refresh()
    {
        if (t_Count is not null) t_Count.Text = Count.ToString(CultureInfo.InvariantCulture);
    }
}
