/*
 * Builds the match game's result screens and power-up popups as templates, each pairing a name
 * with a builder that returns the root object. A builder makes a frame, which gives a root and a
 * panel, fills the panel with ribbon, icons, texts and buttons from the shared look, and then adds
 * the controller to the root. Button clicks are connected last, because the listeners are methods
 * of that controller instance. The three power-up popups share one generic builder and differ only
 * in name, icon, wording and controller type.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Match.Screens;

namespace Velmora.Content.Tesk;

/// <summary>Templates of the match game's result screens and power-up popups, in the popup look.</summary>
public static class TeskScreens
{
    public static Template Win(TeskLook look) => new("WinScreen", () =>
    {
        var (root, panel) = Popups.Frame("WinScreen", look, new Vector2(860, 900));
        // Made before the star at the same position, so that the star, a later sibling, is drawn
        // over the turning rays.
        var rays = Popups.Icon(panel, look.Art.Rays, 520, new Vector2(0, 130));
        rays.AddComponent<Spin>();
        Popups.Ribbon(panel, look, look.Art.WinRibbon, "LEVEL COMPLETE!");
        Popups.Icon(panel, look.Icon("Star"), 230, new Vector2(0, 130));
        var reward = Ui.Text("StarReward", panel, "+1", 96, look.PanelText, new Vector2(0, -40), new Vector2(400, 120), bold: true);
        var home = Popups.WideButton(panel, look, "HomeButton", ButtonStyle.Violet, new Vector2(-215, -190), new Vector2(300, 130), "HOME", 52);
        // The unequal widths are balanced by unequal offsets: HOME spans x -365 to -65 and NEXT
        // LEVEL -45 to 375, which leaves a gap of 20.
        var next = Popups.WideButton(panel, look, "NextButton", ButtonStyle.Green, new Vector2(165, -190), new Vector2(420, 130), "NEXT LEVEL", 52);
        var video = Popups.WideButton(panel, look, "VideoButton", ButtonStyle.Gold, new Vector2(0, -340), new Vector2(560, 130));
        VideoMark(video, look);
        // Centred 40 to the right of the button's middle to make room for the video mark at its
        // left end.
        var videoReward = Popups.Caption(Ui.Text("VideoReward", video.Transform, "+3 STARS", 54, Color.White, new Vector2(40, 6), new Vector2(420, 110), bold: true));
        // The two labels must exist by now, since the callback hands them to the controller.
        var screen = root.AddComponent<WinGameController>(w =>
        {
            w.starRewardText = reward;
            w.starVideoRewardText = videoReward;
        });
        // The moment: confetti thrown up from both lower corners over the panel.
        foreach (var x in new[] { -420f, 420f })
        {
            // Parented to the root rather than the panel, and created after it. Each side gets its
            // own burst of 40 pieces, 80 in all.
            var burst = GameObject.CreateUI("Confetti", root.Transform);
            burst.RectTransform!.AnchoredPosition = new Vector2(x, -700);
            burst.RectTransform.SizeDelta = new Vector2(10, 10);
            burst.AddComponent<Velmora.Game.App.ConfettiBurst>(c => { c.Pieces = 40; c.Life = 2.6f; });
        }
        home.OnClick.AddListener(screen.OnButtonHomeClick);
        next.OnClick.AddListener(screen.OnNextLevelClick);
        video.OnClick.AddListener(screen.OnClickWatchVideo);
        return root;
    });

    public static Template OutOfSpace(TeskLook look) => new("OutOfSpaceScreen", () =>
    {
        var (root, panel) = Popups.Frame("OutOfSpaceScreen", look, new Vector2(860, 960));
        Popups.Ribbon(panel, look, look.Art.FailRibbon, "OUT OF SPACE");
        Ui.Text("Message", panel, "The tray is full!\nPut three tiles back on the board and keep going.", 46, look.PanelText, new Vector2(0, 230), new Vector2(740, 200));
        var video = Popups.WideButton(panel, look, "VideoButton", ButtonStyle.Gold, new Vector2(0, 60), new Vector2(600, 130));
        VideoMark(video, look);
        Popups.Caption(Ui.Text("Label", video.Transform, "CONTINUE", 56, Color.White, new Vector2(40, 6), new Vector2(420, 110), bold: true));
        var magnet = Popups.WideButton(panel, look, "MagnetButton", ButtonStyle.Rose, new Vector2(0, -90), new Vector2(600, 130), "", 52);
        // On this 600-wide button, x -225 is also where VideoMark puts its icon on the video
        // button above, so the two icons line up.
        Popups.Icon(magnet.Transform, look.Icon("Magnet"), 90, new Vector2(-225, 6));
        Popups.Caption(Ui.Text("Caption", magnet.Transform, "USE A MAGNET", 50, Color.White, new Vector2(20, 6), new Vector2(400, 110), bold: true));
        var badge = Ui.Panel("Badge", magnet.Transform, Color.White, new Vector2(262, 40), new Vector2(66, 66));
        // The badge lies over the button's top right corner, reaching 8 units above its edge (40 +
        // 33 against 65), and takes no taps itself.
        TeskLook.Dress(badge, look.Art.Badge).RaycastTarget = false;
        var magnetCount = Popups.Caption(Ui.Text("Count", badge.Transform, "5", 38, Color.White, new Vector2(0, 2), new Vector2(66, 66), bold: true));
        var retry = Popups.WideButton(panel, look, "RetryButton", ButtonStyle.Blue, new Vector2(-150, -250), new Vector2(280, 120), "RETRY", 48);
        var giveUp = Popups.WideButton(panel, look, "GiveUpButton", ButtonStyle.Grey, new Vector2(150, -250), new Vector2(280, 120), "GIVE UP", 48);
        // The controller receives the buttons as game objects, not as Button components; their
        // clicks are connected separately below.
        var screen = root.AddComponent<OutOfSpaceController>(o =>
        {
            o.giveUpButton = giveUp.GameObject;
            o.videoButton = video.GameObject;
            o.magnetButton = magnet.GameObject;
            o.t_MagnetCount = magnetCount;
            o.retryButton = retry.GameObject;
        });
        giveUp.OnClick.AddListener(screen.OnGiveUpClick);
        video.OnClick.AddListener(screen.OnVideoClick);
        magnet.OnClick.AddListener(screen.OnMagnetClick);
        retry.OnClick.AddListener(screen.OnRetryClick);
        return root;
    });

    public static Template HintPopup(TeskLook look) => Popup<HintPopup>("HintPopup", look, "Magnet", "OUT OF MAGNETS",
        "Watch a video to take tiles out of the tray once more.");

    public static Template ShufflePopup(TeskLook look) => Popup<ShufflePopup>("ShufflePopup", look, "Shuffle", "OUT OF SHUFFLES",
        "Watch a video for one more shuffle of the board.");

    public static Template UndoPopup(TeskLook look) => Popup<UndoPopup>("UndoPopup", look, "Undo", "OUT OF UNDOS",
        "Watch a video to undo one more tile.");

    /// <summary>
    /// The PowerPopup constraint supplies the close and ad handlers connected below, so a new popup
    /// needs only its own subclass and an icon name that the look knows.
    /// </summary>
    private static Template Popup<T>(string name, TeskLook look, string icon, string title, string message) where T : PowerPopup, new() => new(name, () =>
    {
        var (root, panel) = Popups.Frame(name, look, new Vector2(820, 760));
        Popups.Ribbon(panel, look, look.Art.WinRibbon, title);
        Popups.Icon(panel, look.Icon(icon), 180, new Vector2(0, 120));
        Ui.Text("Message", panel, message, 44, look.PanelText, new Vector2(0, -40), new Vector2(700, 140));
        var video = Popups.WideButton(panel, look, "AdButton", ButtonStyle.Gold, new Vector2(0, -230), new Vector2(560, 130));
        VideoMark(video, look);
        Popups.Caption(Ui.Text("Label", video.Transform, "GET +1", 56, Color.White, new Vector2(40, 6), new Vector2(400, 110), bold: true));
        var close = Popups.CloseButton(panel, look);
        var popup = root.AddComponent<T>();
        close.OnClick.AddListener(popup.OnClosedBtnClicked);
        video.OnClick.AddListener(popup.OnAdBtnClicked);
        return root;
    });

    /// <summary>
    /// Places the icon's centre 75 units in from the button's left edge, whatever the width: a
    /// 560-wide button gives x -205, a 600-wide one -225. It reads SizeDelta as the full width, so
    /// the button must already have its size and must not be stretched by its anchors.
    /// </summary>
    private static void VideoMark(Button button, TeskLook look)
        => Popups.Icon(button.Transform, look.Icon("Video"), 84, new Vector2(-((RectTransform)button.Transform).SizeDelta.X / 2f + 75, 6));
}
