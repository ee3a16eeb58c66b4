/*
 * Builds the studio's economy screens out of plain UI parts and hands their labels, buttons and
 * roots to the manager components that drive them. Prepare draws the pictures into the world's
 * resources ahead of time; Build then creates one canvas, one object holding the managers, and the
 * column of buttons on the selection screen. Each private screen builder follows the same path:
 * make a frame, fill its panel, add a manager, connect fields and buttons, hide the root and
 * return the manager. Cards get their picture through CardSprite, which Prepare also calls, so
 * both must use the same world and sizes for the early drawing to count.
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
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// The studio's economy: the column of buttons on the selection screen (shop, upgrades, time skip,
/// auto coins) and the upgrades, offline, time-skip and store screens with their managers. The
/// screens open, animate and close; no amount moves.
/// </summary>
public static class EconomyScreens
{
    /// <summary>Over the shell's screens, under the studio's general popup.</summary>
    public const int CanvasOrder = StudioScreens.PopupOrder - 1;
    /// <summary>The column sits under the zoom button, in line with it.</summary>
    public const float ColumnX = -420f;

    /// <summary>The economy's pieces, as built into the main scene.</summary>
    public sealed record Parts(UpgradesManager Upgrades, OfflineManager Offline, TimeSkipManager TimeSkip, StoreManager Store,
        GameObject Column, Transform AutoCoinButton, Transform TimeSkipButton);

    /// <summary>
    /// The same sizes feed Prepare and the screen builders, so resizing a panel here keeps the two
    /// in step.
    /// </summary>
    public static readonly Vector2 UpgradesPanel = new(900, 1160), OfflinePanel = new(880, 1140), TimeSkipPanel = new(860, 940);
    /// <summary>
    /// An upgrade card of 800 in a panel of 900 leaves 50 at either side. CardSprite builds its
    /// resource key from these sizes.
    /// </summary>
    public static readonly Vector2 UpgradeCard = new(800, 220), OfferCard = new(700, 240);

    /// <summary>Draws the screens' panels, buttons and cards into the world's resources (the main scene runs it on a worker).</summary>
    public static void Prepare(World world)
    {
        var look = TeskLook.For(world);
        // The returned pictures are dropped; the calls are made for what they leave in the
        // resources.
        foreach (var size in new[] { UpgradesPanel, OfflinePanel, TimeSkipPanel, EconomyStore.PanelSize }) look.Panel(size);
        // These pairs repeat by hand the styles and sizes used by the builders: green 200 x 120 is
        // the upgrade price button, blue and violet 340 x 130 are the offline offers, green 460 x
        // 140 is COLLECT. Change a button's size in a builder and its pair here has to follow, or
        // the picture drawn early is not the one asked for.
        foreach (var (style, size) in new (ButtonStyle, Vector2)[]
        {
            (ButtonStyle.Green, new(200, 120)), (ButtonStyle.Violet, new(200, 120)), (ButtonStyle.Blue, new(200, 120)),
            (ButtonStyle.Blue, new(340, 130)), (ButtonStyle.Violet, new(340, 130)), (ButtonStyle.Green, new(460, 140)),
            (ButtonStyle.Blue, new(420, 140)), (ButtonStyle.Violet, TutorialLook.MessageSize),
        })
            look.Button(style, size);
        CardSprite(world, UpgradeCard);
        CardSprite(world, OfferCard);
    }

    /// <summary>
    /// The column goes under the selection screen while the screens get a canvas of their own, so
    /// hiding the selection screen hides the buttons without touching an open economy screen. It
    /// also changes the studio passed in, by giving it the coin button's transform.
    /// </summary>
    public static Parts Build(TeskLook look, GameManager studio, Transform selectScreen)
    {
        var canvas = Canvas.Create("EconomyCanvas", CanvasOrder);
        // The managers live apart from the screens they control: a builder switches off only its
        // screen's root, so the manager stays active and can open it again.
        var managers = new GameObject("EconomyManagers");
        var upgrades = BuildUpgrades(look, canvas.Transform, managers);
        var offline = BuildOffline(look, canvas.Transform, managers);
        var timeSkip = BuildTimeSkip(look, canvas.Transform, managers);
        // The store takes the time-skip manager, so this has to come after BuildTimeSkip.
        var store = EconomyStore.Build(look, canvas.Transform, managers, timeSkip);

        // The column of economy buttons down the left of the selection screen.
        var column = Ui.Rect("EconomyButtons", selectScreen, new Vector2(ColumnX, 0), new Vector2(180, 660));
        // Buttons step down by 170. A caption ends 104 below its button's centre and the next
        // button begins 108 below it, so a smaller step would make them overlap.
        SideButton(look, column.Transform, "StoreButton", ButtonStyle.Blue, "Gem", "SHOP", 210, store.OpenStore);
        SideButton(look, column.Transform, "UpgradesButton", ButtonStyle.Green, "Upgrade", "UPGRADES", 40, upgrades.OpenUpgrades);
        // Opened through the store, not through the time-skip manager directly.
        var skip = SideButton(look, column.Transform, "TimeSkipButton", ButtonStyle.Violet, "Clock", "TIME SKIP", -130, store.OpenTimeTravel);
        var coins = SideButton(look, column.Transform, "AutoCoinButton", ButtonStyle.Gold, "Coin", "COLLECT", -300, studio.GenerateAutoCoins);
        coins.GameObject.AddComponent<Pulse>(p => p.amount = 0.06f);
        studio.tr_AutoCoinIcon = coins.Transform;
        // The record takes the coin button before the time-skip button, the reverse of the order
        // they are made in. Both are transforms, so swapping them would still compile.
        return new Parts(upgrades, offline, timeSkip, store, column, coins.Transform, skip.Transform);
    }

    private static Button SideButton(TeskLook look, Transform parent, string name, ButtonStyle style, string icon, string caption, float y, Action onClick)
    {
        // The button's own text stays empty because the caption is a separate label below the
        // circle.
        var button = Ui.Button(name, parent, "", Color.White, new Vector2(0, y), new Vector2(124, 124), onClick);
        TeskLook.Dress(button.GameObject, look.RoundButton(style));
        Popups.Icon(button.Transform, look.Icon(icon), 78, new Vector2(0, 4));
        Popups.Caption(Ui.Text("Caption", button.Transform, caption, 28, Color.White, new Vector2(0, -84), new Vector2(220, 40), bold: true));
        return button;
    }

    // ----- upgrades -----

    private static UpgradesManager BuildUpgrades(TeskLook look, Transform canvas, GameObject managers)
    {
        // Content goes on the panel; the root is what gets shown and hidden.
        var (root, panel) = Popups.Frame("UpgradeScreen", look, UpgradesPanel, canvas);
        Popups.Ribbon(panel, look, look.Art.WinRibbon, "UPGRADES");
        var close = Popups.CloseButton(panel, look);
        Ui.Text("Subtitle", panel, "Grow your studio while you are away", 38, look.PanelText, new Vector2(0, 380), new Vector2(760, 60)).BalanceLines = true;
        var price = UpgradesManager.DefaultCost.ToShortString();
        var manager = managers.AddComponent<UpgradesManager>();
        // Row order is a contract: the row number is passed to Upgrade and also picks the manager
        // fields filled after the loop. Reordering rows means reordering both.
        var rows = new (string Icon, string Title, string Value)[]
        {
            ("Clock", "Offline time", "The studio works up to 2 hours without you"),
            ("Gem", "Offline earnings", "Keep a quarter of your pace while away"),
            ("Coin", "Auto coins", "Every collect brings 10 coins"),
        };
        var values = new Label[3];
        var costs = new Label[3];
        var spots = new Transform[3];
        for (var i = 0; i < rows.Length; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so without this copy a
            // click on any row would call Upgrade(3), the value left when the loop ends.
            var index = i;
            // Centres fall at 200, -50 and -300; with cards 220 high that leaves a gap of 30.
            var row = Card(panel, $"Upgrade{i + 1}", new Vector2(0, 200 - i * 250), UpgradeCard);
            spots[i] = row.Transform;
            Popups.Icon(row.Transform, look.Icon(rows[i].Icon), 120, new Vector2(-300, 0));
            Ui.Text("Title", row.Transform, rows[i].Title, 42, look.PanelText, new Vector2(-40, 50), new Vector2(380, 60), bold: true, align: TextAlign.Left);
            values[i] = Ui.Text("Value", row.Transform, rows[i].Value, 30, look.PanelText, new Vector2(-40, -30), new Vector2(380, 100), align: TextAlign.Left);
            values[i].BalanceLines = true;
            var buy = Popups.WideButton(row.Transform, look, "UpgradeButton", ButtonStyle.Green, new Vector2(270, -4), new Vector2(200, 120), "", 44);
            Popups.Icon(buy.Transform, look.Icon("Coin"), 56, new Vector2(-52, 8));
            costs[i] = Popups.Caption(Ui.Text("Cost", buy.Transform, price, 42, Color.White, new Vector2(26, 8), new Vector2(120, 70), bold: true));
            buy.OnClick.AddListener(() => manager.Upgrade(index));
            // The click sounds whatever Upgrade decides, and is skipped silently when there is no
            // sounds manager.
            buy.OnClick.AddListener(() => SoundsManager.Instance?.PlaySFX(SFXSounds.Button));
        }
        // The manager was added before the loop because the click handlers capture it, so its
        // fields are only filled from here on; nothing should open the screen earlier.
        manager.g_UpgradeScreen = root;
        manager.t_CurrentMaxOfflineTime = values[0];
        manager.t_CurrentMaxOfflinePercent = values[1];
        manager.t_CurrentAutoCoin = values[2];
        manager.t_CurrentOfflineTimeCost = costs[0];
        manager.t_CurrentOfflineCapacityCost = costs[1];
        manager.t_CurrentTapUpgradeCost = costs[2];
        manager.tr_Upgrade1 = spots[0];
        manager.tr_Upgrade2 = spots[1];
        manager.tr_Upgrade3 = spots[2];
        close.OnClick.AddListener(manager.CloseUpgrades);
        root.SetActive(false);
        return manager;
    }

    // ----- offline -----

    private static OfflineManager BuildOffline(TeskLook look, Transform canvas, GameObject managers)
    {
        var (root, panel) = Popups.Frame("OfflineScreen", look, OfflinePanel, canvas);
        Popups.Ribbon(panel, look, look.Art.WinRibbon, "WELCOME BACK");
        // The rays share the coin's centre at twice its width, and are added first so that the
        // coin follows them in the panel.
        var rays = Popups.Icon(panel, look.Art.Rays, 440, new Vector2(0, 230));
        rays.AddComponent<Spin>();
        var cell = Popups.Icon(panel, look.Icon("Coin"), 220, new Vector2(0, 230));
        var away = Ui.Text("t_AwayTime", panel, "While you were away", 46, look.PanelText, new Vector2(0, 40), new Vector2(760, 64), bold: true);
        var earned = Ui.Text("t_Earned", panel, "your artists kept the studio busy", 38, look.PanelText, new Vector2(0, -20), new Vector2(760, 60));
        var maxTime = Ui.Text("t_MaxOfflineTime", panel, "The studio works up to 2 hours", 30, look.PanelText.WithAlpha(0.75f), new Vector2(0, -78), new Vector2(760, 44));
        var maxCoin = Ui.Text("t_MaxOfflineCoin", panel, "Upgrades let it work longer", 30, look.PanelText.WithAlpha(0.75f), new Vector2(0, -118), new Vector2(760, 44));

        // Added before the buttons, since their listeners bind to this instance.
        var manager = managers.AddComponent<OfflineManager>();
        var watch = Popups.WideButton(panel, look, "WatchButton", ButtonStyle.Blue, new Vector2(-190, -250), new Vector2(340, 130));
        Popups.Icon(watch.Transform, look.Icon("Video"), 70, new Vector2(-110, 8));
        var watchText = Popups.Caption(Ui.Text("t_WatchCells", watch.Transform, "WATCH", 40, Color.White, new Vector2(10, 26), new Vector2(170, 50), bold: true));
        var watchTimes = Popups.Caption(Ui.Text("t_WatchCellsMultiplier", watch.Transform, "x2", 40, Color.White, new Vector2(10, -16), new Vector2(170, 50), bold: true));
        watch.OnClick.AddListener(manager.WatchVideoAndGetMore);

        var gems = Popups.WideButton(panel, look, "GemButton", ButtonStyle.Violet, new Vector2(190, -250), new Vector2(340, 130));
        Popups.Icon(gems.Transform, look.Icon("Gem"), 66, new Vector2(-110, 8));
        var gemText = Popups.Caption(Ui.Text("t_DiamondCells", gems.Transform, "x3 FOR", 36, Color.White, new Vector2(14, 26), new Vector2(180, 50), bold: true));
        var gemTimes = Popups.Caption(Ui.Text("t_DiamondCellsMultiplier", gems.Transform, "x3", 36, Color.White, new Vector2(-20, -16), new Vector2(80, 50), bold: true));
        // This label overlaps the gem price on the button's lower line, so it starts hidden. The
        // manager still receives it below.
        gemTimes.GameObject.SetActive(false);
        var gemCost = Popups.Caption(Ui.Text("t_DiamondCost", gems.Transform, "10 GEMS", 36, Color.White, new Vector2(14, -16), new Vector2(180, 50), bold: true));
        gems.OnClick.AddListener(manager.IncreaseByDiamond);

        var collect = Popups.WideButton(panel, look, "CollectButton", ButtonStyle.Green, new Vector2(0, -420), new Vector2(460, 140), "COLLECT", 56);
        collect.OnClick.AddListener(manager.CloseOffline);

        manager.g_OfflineScreen = root;
        manager.tr_MainCellIcon = cell.Transform;
        manager.t_AwayTime = away;
        manager.t_Earned = earned;
        manager.t_MaxOfflineTime = maxTime;
        manager.t_MaxOfflineCoin = maxCoin;
        manager.t_WatchCells = watchText;
        manager.t_WatchCellsMultiplier = watchTimes;
        manager.t_DiamondCells = gemText;
        manager.t_DiamondCellsMultiplier = gemTimes;
        manager.t_DiamondCost = gemCost;
        // Sits on the managers' object, which stays active while the offline screen is hidden.
        managers.AddComponent<OfflineReturn>();
        root.SetActive(false);
        return manager;
    }

    // ----- time skip -----

    private static TimeSkipManager BuildTimeSkip(TeskLook look, Transform canvas, GameObject managers)
    {
        var (root, panel) = Popups.Frame("TimeSkipScreen", look, TimeSkipPanel, canvas);
        Popups.Ribbon(panel, look, look.Art.FailRibbon, "TIME SKIP");
        var rays = Popups.Icon(panel, look.Art.Rays, 420, new Vector2(0, 150));
        rays.AddComponent<Spin>(s => s.DegreesPerSecond = 40f);
        var clock = Popups.Icon(panel, look.Icon("ClockFace"), 220, new Vector2(0, 150));
        clock.AddComponent<Pulse>(p => p.amount = 0.06f);
        // The face's centre lies a little below the picture's middle; the hands race while time is skipped.
        var minute = ClockHand(clock.Transform, "MinuteHand", 44, 720f);
        // The minute hand turns at 720 degrees a second and this one at 60, keeping a real clock's
        // ratio of 12 to 1: two turns a second against one in six seconds.
        var hour = ClockHand(clock.Transform, "HourHand", 30, 60f);
        // Negative angles run clockwise, so -120 starts the hand at four o'clock while the minute
        // hand points to twelve.
        hour.Transform.LocalEulerAngles = new Vector3(0, 0, -120);
        var watchText = Ui.Text("t_GetWatchText", panel, "Your studio races ahead in time", 38, look.PanelText, new Vector2(0, -50), new Vector2(740, 60));
        var centre = Ui.Text("t_CentreText", panel, "", 58, look.PanelText, new Vector2(0, -150), new Vector2(760, 90), bold: true);
        centre.BalanceLines = true;
        // The group's text lands at -190 + 40 = -150, exactly where the centre text sits, so the
        // two are meant for different moments; the centre text starts empty.
        var skipping = Ui.Rect("Skipping", panel, new Vector2(0, -190), new Vector2(640, 200));
        Ui.Text("t_Skipping", skipping.Transform, TimeSkipManager.SkippingText, 46, look.PanelText, new Vector2(0, 40), new Vector2(640, 70), bold: true);
        var fill = look.ProgressBar(skipping.Transform, "SkipProgress", new Vector2(0, -40), new Vector2(560, 54));
        var close = Popups.WideButton(panel, look, "CloseButton", ButtonStyle.Green, new Vector2(0, -320), new Vector2(460, 140), "COLLECT", 56);
        // The fields are set in the add callback, so the parts it names must be built first; the
        // close listener follows because it needs the finished manager.
        var manager = managers.AddComponent<TimeSkipManager>(m =>
        {
            m.g_TimeSkipScreen = root;
            m.t_GetWatchText = watchText;
            m.t_CentreText = centre;
            m.g_Close = close.GameObject;
            m.g_Skipping = skipping;
            m.i_SkipProgress = fill;
            // The lookups cannot come back null, as ClockHand puts a Spin on the pivot it returns.
            m.ClockHands = [minute.GetComponent<Spin>()!, hour.GetComponent<Spin>()!];
        });
        close.OnClick.AddListener(manager.CloseTimeSkip);
        root.SetActive(false);
        return manager;
    }

    /// <summary>
    /// A clock hand over the time-skip clock's face: a turning pivot at the face's centre with a dark
    /// bar of <paramref name="length"/> standing up from it, turning clockwise at <paramref name="degreesPerSecond"/>.
    /// </summary>
    private static GameObject ClockHand(Transform clock, string name, float length, float degreesPerSecond)
    {
        // Rotation happens about this tiny pivot, not the bar, so the offset of -8.8 must match
        // the face's centre or the hand would wobble around the wrong point.
        var pivot = Ui.Rect(name, clock, new Vector2(0, -8.8f), new Vector2(1, 1));
        pivot.AddComponent<Spin>(s => s.DegreesPerSecond = -degreesPerSecond);
        // The bar runs from 8 below the pivot to length above it. For 44 the centre is 18 and the
        // height 52, giving -8 to 44; the short tail covers the pivot.
        var bar = Ui.Panel("Bar", pivot.Transform, Ink.Outline, new Vector2(0, length / 2 - 4), new Vector2(11, length + 8));
        bar.GetComponent<Image>()!.RaycastTarget = false;
        return pivot;
    }

    /// <summary>A light card inside a panel, for a row of an offer or an upgrade.</summary>
    internal static GameObject Card(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var card = Ui.Panel(name, parent, Color.White, at, size);
        // Uses the current world, so the picture made by Prepare is reused only if that was the
        // world prepared.
        TeskLook.Dress(card, CardSprite(World.Current, size)).RaycastTarget = false;
        return card;
    }

    /// <summary>The card picture of a size, drawn once per world and kept in its resources.</summary>
    private static Sprite CardSprite(World world, Vector2 size)
    {
        // Fractions are cut off, so sizes that differ only after the decimal point share one key
        // and one picture; 800 x 220 becomes "Studio/EconomyCard/800x220".
        var (w, h) = ((int)size.X, (int)size.Y);
        var key = $"Studio/EconomyCard/{w}x{h}";
        var resources = world.Resources;
        // The result is ignored on purpose: whether this call or an earlier one registered the
        // key, the load below finds it.
        resources.TryRegister(key, () =>
        {
            var canvas = new ArtCanvas(w, h);
            var body = Shapes.RoundedRect(4, 4, w - 8, h - 10, 34);
            // The darker shape is filled first and sits 6 further along than the body, so only a
            // strip of it shows. At a height of 220 the body spans 4 to 214 and this one 10 to
            // 220, the very edge of the canvas.
            canvas.Fill(Shapes.RoundedRect(4, 10, w - 8, h - 10, 34), Ink.Darken(PanelArt.PanelTan, 0.18f));
            canvas.Fill(body, Paint.Linear(new Vector2(0, 4), new Vector2(0, h), Color.White.WithAlpha(0.9f), PanelArt.PanelTan));
            canvas.Stroke(body, 3, Ink.Darken(PanelArt.PanelTan, 0.3f));
            return canvas.ToSprite(key);
        });
        return resources.Load<Sprite>(key)!;
    }}
