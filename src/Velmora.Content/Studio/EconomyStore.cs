/*
 * Builds the store popup once, hidden, and wires it to a StoreManager that drives it afterwards.
 * Build makes the frame and the manager first, because the page builders attach the manager's
 * methods to their buttons as they go. Each page builder returns the one label the manager needs
 * to reach later, and Build stores these with the strip, arrows and title in the manager's fields.
 * Paging goes through the manager's NextBack, while StorePageDots watches its screenIndex each
 * frame and recolours the dots to match. The offer tables supply the card texts, and a row's
 * position in its table is the index sent to the manager.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Economy;

namespace Velmora.Content.Studio;

/// <summary>
/// The store screen: three pages side by side on a strip that slides under a window (gems, coins,
/// time skip), the page buttons with the page's title between them, and the offers.
/// </summary>
public static class EconomyStore
{
    public static readonly Vector2 PanelSize = new(900, 1320);
    public static readonly Vector2 WindowSize = new(750, 900);
    /// <summary>
    /// Ten units less than the window's 750, so a centred page leaves 5 units free on either side.
    /// </summary>
    public const float PageWidth = 740f;

    /// <summary>The time-skip offers: what each skips and the reward the time-skip screen announces.</summary>
    public static readonly (string Title, string Reward, string Cost)[] TimeSkips =
    [
        ("1 hour", "12K", "FREE"),
        ("4 hours", "48K", "20"),
        ("12 hours", "144K", "50"),
    ];

    /// <summary>
    /// The order matters: a row's index is what PurchaseCoins receives. Amount and Cost are display
    /// text only, so changing them here changes the card and not what the manager is asked for.
    /// Cards sit at y = 280 - i * 270, giving 280, 10 and -260; a fourth would be centred at -530,
    /// below the window's lower edge at -450.
    /// </summary>
    public static readonly (string Title, string Amount, string Cost)[] CoinPacks =
    [
        ("Pouch of coins", "5K", "10"),
        ("Chest of coins", "25K", "40"),
        ("Vault of coins", "100K", "120"),
    ];

    /// <summary>
    /// Returns the manager with its references filled in and the screen inactive. The manager is
    /// added to the managers object, not to the popup root, so deactivating the root does not
    /// deactivate the object it lives on.
    /// </summary>
    public static StoreManager Build(TeskLook look, Transform canvas, GameObject managers, TimeSkipManager timeSkip)
    {
        var (root, panel) = Popups.Frame("StoreScreen", look, PanelSize, canvas);
        Popups.Ribbon(panel, look, look.Art.WinRibbon, "SHOP");
        var close = Popups.CloseButton(panel, look);
        var manager = managers.AddComponent<StoreManager>();

        // The mask needs a graphic to give it its shape, so the panel is almost transparent and
        // ShowMaskGraphic keeps it from being drawn. It clips the neighbouring pages, which lie
        // outside the window on the same strip.
        var window = Ui.Panel("Window", panel, Color.White.WithAlpha(0.01f), new Vector2(0, 20), WindowSize);
        window.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var strip = GameObject.CreateUI("t_Screens", window.Transform);
        var stripRt = strip.RectTransform!;
        // The strip is only one page wide; pages 1 and 2 hang outside its rectangle and come into
        // view as the strip moves.
        stripRt.SizeDelta = new Vector2(PageWidth, WindowSize.Y);
        stripRt.AnchoredPosition = Vector2.Zero;

        var gems = Page(strip.Transform, "GemsPage", 0);
        var free = GemsPage(look, gems, manager);
        var coins = Page(strip.Transform, "CoinsPage", 1);
        var coinCosts = CoinsPage(look, coins, manager);
        var skips = Page(strip.Transform, "TimeSkipPage", 2);
        var skipCosts = TimeSkipPage(look, skips, manager, timeSkip);

        // The page buttons and the title between them, along the bottom.
        var back = ArrowButton(look, panel, "BackButton", new Vector2(-330, -540), pointsLeft: true);
        var next = ArrowButton(look, panel, "NextButton", new Vector2(330, -540), pointsLeft: false);
        back.OnClick.AddListener(() => manager.NextBack(false));
        next.OnClick.AddListener(() => manager.NextBack(true));
        var title = Ui.Text("t_BottomTitle", panel, StoreManager.Titles[0], 56, look.PanelText, new Vector2(0, -540), new Vector2(440, 90), bold: true);
        // Dots land at x = -40, 0 and 40. StorePageDots finds them by the names Dot0 to Dot2 under
        // this same panel, so names, parent and count must stay in step with its loop.
        for (var i = 0; i < 3; i++)
            Ui.Panel($"Dot{i}", panel, look.PanelText.WithAlpha(0.25f), new Vector2(-40 + i * 40, -605), new Vector2(18, 18)).GetComponent<Image>()!.RaycastTarget = false;

        manager.g_StoreScreen = root;
        manager.t_Screens = stripRt;
        manager.g_Back = back.GameObject;
        manager.g_Next = next.GameObject;
        manager.t_BottomTitle = title;
        manager.t_FreeStoreDiamondAvailable = free;
        manager.t_CoinPackCosts = coinCosts;
        manager.t_TimeSkipCosts = skipCosts;
        root.AddComponent<StorePageDots>(d => { d.store = manager; d.panel = panel; });
        close.OnClick.AddListener(manager.CloseStore);
        root.SetActive(false);
        return manager;
    }

    /// <summary>Page <paramref name="index"/> of the strip, placed so the strip's position for it centres it in the window.</summary>
    private static Transform Page(Transform strip, string name, int index)
    {
        // The offset is the strip position negated: with the strip at StripPositions[index], the
        // two cancel and the page sits at x = 0 in the window.
        var page = Ui.Rect(name, strip, new Vector2(-StoreManager.StripPositions[index], 0), new Vector2(PageWidth, WindowSize.Y));
        return page.Transform;
    }

    private static Label GemsPage(TeskLook look, Transform page, StoreManager store)
    {
        var rays = Popups.Icon(page, look.Art.Rays, 460, new Vector2(0, 190));
        rays.AddComponent<Spin>();
        Popups.Icon(page, look.Icon("Gem"), 230, new Vector2(0, 190));
        Ui.Text("Heading", page, "Free gems", 56, look.PanelText, new Vector2(0, -30), new Vector2(700, 80), bold: true);
        var available = Ui.Text("t_FreeStoreDiamondAvailable", page, "Watch a short video for free gems", 36, look.PanelText, new Vector2(0, -110), new Vector2(600, 110));
        available.BalanceLines = true;
        var watch = Popups.WideButton(page, look, "FreeGemsButton", ButtonStyle.Blue, new Vector2(0, -270), new Vector2(420, 140), "", 52);
        Popups.Icon(watch.Transform, look.Icon("Video"), 76, new Vector2(-120, 8));
        Popups.Caption(Ui.Text("Caption", watch.Transform, "FREE", 54, Color.White, new Vector2(40, 8), new Vector2(220, 80), bold: true));
        watch.OnClick.AddListener(store.WatchFreeDiamonds);
        return available;
    }

    private static Label CoinsPage(TeskLook look, Transform page, StoreManager store)
    {
        // Holds the price label of the first card alone, for the manager. The table must not be
        // empty, or the method would return null despite its non-null return type.
        Label? first = null;
        for (var i = 0; i < CoinPacks.Length; i++)
        {
            // A copy per pass, because the click handler runs after the loop: capturing i itself
            // would make every card send 3.
            var index = i;
            var (title, amount, cost) = CoinPacks[i];
            var row = EconomyScreens.Card(page, $"CoinPack{i}", new Vector2(0, 280 - i * 270), EconomyScreens.OfferCard);
            Popups.Icon(row.Transform, look.Icon("Coin"), 100 + i * 16, new Vector2(-250, 0));
            Ui.Text("Title", row.Transform, title, 36, look.PanelText, new Vector2(-30, 44), new Vector2(300, 56), bold: true, align: TextAlign.Left);
            Ui.Text("Amount", row.Transform, amount + " coins", 48, Palette.CoinRim, new Vector2(-30, -22), new Vector2(300, 70), bold: true, align: TextAlign.Left);
            var buy = Popups.WideButton(row.Transform, look, "BuyButton", ButtonStyle.Violet, new Vector2(225, -4), new Vector2(200, 120));
            Popups.Icon(buy.Transform, look.Icon("Gem"), 52, new Vector2(-50, 8));
            var price = Popups.Caption(Ui.Text("Cost", buy.Transform, cost, 44, Color.White, new Vector2(24, 8), new Vector2(110, 70), bold: true));
            first ??= price;
            buy.OnClick.AddListener(() => store.PurchaseCoins(index));
        }
        return first!;
    }

    private static Label TimeSkipPage(TeskLook look, Transform page, StoreManager store, TimeSkipManager timeSkip)
    {
        // Ends up as the price label of row 1, the one that starts as "20": row 0 leaves the loop
        // before this is assigned. The table therefore needs at least two rows.
        Label? first = null;
        for (var i = 0; i < TimeSkips.Length; i++)
        {
            var index = i;
            var (title, reward, cost) = TimeSkips[i];
            var row = EconomyScreens.Card(page, $"TimeSkip{i}", new Vector2(0, 280 - i * 270), EconomyScreens.OfferCard);
            Popups.Icon(row.Transform, look.Icon("Clock"), 110, new Vector2(-250, 0));
            Ui.Text("Title", row.Transform, title, 44, look.PanelText, new Vector2(-30, 40), new Vector2(300, 60), bold: true, align: TextAlign.Left);
            Ui.Text("Reward", row.Transform, "+" + reward + " coins", 36, Palette.CoinRim, new Vector2(-30, -26), new Vector2(300, 60), bold: true, align: TextAlign.Left);
            // Shared by the free, video and gem buttons. It passes the row's index to the store,
            // then the bare reward text, such as "12K", to the time-skip screen.
            void Skip()
            {
                store.TimeTravel(index);
                timeSkip.OpenTimeSkip(reward);
            }
            // Both buttons occupy the same spot, so only one should be active at a time. The free
            // one starts shown, and the time-skip manager receives both objects.
            if (i == 0)
            {
                // The first skip is free once; after that it costs a video.
                var freeOffer = Popups.WideButton(row.Transform, look, "FreeButton", ButtonStyle.Green, new Vector2(225, -4), new Vector2(200, 120), cost, 46);
                freeOffer.OnClick.AddListener(Skip);
                var watchOffer = Popups.WideButton(row.Transform, look, "WatchButton", ButtonStyle.Blue, new Vector2(225, -4), new Vector2(200, 120));
                Popups.Icon(watchOffer.Transform, look.Icon("Video"), 70, new Vector2(0, 8));
                watchOffer.OnClick.AddListener(timeSkip.WatchAndSkipTime);
                watchOffer.OnClick.AddListener(Skip);
                timeSkip.g_FreeTS = freeOffer.GameObject;
                timeSkip.g_WatchTS = watchOffer.GameObject;
                watchOffer.GameObject.SetActive(false);
                continue;
            }
            var buy = Popups.WideButton(row.Transform, look, "BuyButton", ButtonStyle.Violet, new Vector2(225, -4), new Vector2(200, 120));
            Popups.Icon(buy.Transform, look.Icon("Gem"), 52, new Vector2(-50, 8));
            var price = Popups.Caption(Ui.Text("Cost", buy.Transform, cost, 44, Color.White, new Vector2(24, 8), new Vector2(110, 70), bold: true));
            first ??= price;
            buy.OnClick.AddListener(Skip);
        }
        return first!;
    }

    private static Button ArrowButton(TeskLook look, Transform panel, string name, Vector2 at, bool pointsLeft)
    {
        var button = Ui.Button(name, panel, "", Color.White, at, new Vector2(130, 130));
        TeskLook.Dress(button.GameObject, look.RoundButton(ButtonStyle.Rose));
        var arrow = Popups.Icon(button.Transform, look.Icon("Play"), 80, new Vector2(pointsLeft ? -4 : 4, 4));
        // The icon is turned half a circle to point left, and its 4-unit nudge above changes sign
        // to mirror the right arrow.
        if (pointsLeft) arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        return button;
    }
}

/// <summary>Lights the dot of the page the store shows.</summary>
public sealed class StorePageDots : Component
{
    public StoreManager? store;
    public Transform? panel;
    /// <summary>
    /// Starts at -1, which matches no page index, so the first update with both references set
    /// colours the dots.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        // Leaves early while the page is unchanged, so the name lookups below run only after a
        // page change.
        if (store is null || panel is null || store.screenIndex == _shown) return;
        _shown = store.screenIndex;
        for (var i = 0; i < 3; i++)
            if (panel.Find($"Dot{i}")?.GameObject.GetComponent<Image>() is { } dot)
                dot.Color = i == _shown ? Palette.Rose : Palette.PanelText.WithAlpha(0.25f);
    }
}
