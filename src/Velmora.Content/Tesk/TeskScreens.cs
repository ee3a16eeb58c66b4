using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Match.Screens;

namespace Velmora.Content.Tesk;

/// <summary>Templates of the match game's result screens and power-up popups.</summary>
public static class TeskScreens
{
    public static Template Win(TeskLook look) => new("WinScreen", () =>
    {
        var (root, panel) = Frame("WinScreen", look, new Vector2(860, 900));
        var rays = Icon(panel, look.Art.Rays, 520);
        rays.RectTransform!.AnchoredPosition = new Vector2(0, 130);
        rays.AddComponent<Spin>();
        Ribbon(panel, look, look.Art.WinRibbon, "LEVEL COMPLETE!");
        BigIcon(panel, look, "Star", new Vector2(0, 130), 230);
        var reward = Ui.Text("StarReward", panel, "+1", 96, look.PanelText, new Vector2(0, -50), new Vector2(400, 120), bold: true);
        var home = WideButton(panel, look, "HomeButton", ButtonStyle.Green, new Vector2(0, -200), new Vector2(560, 130));
        Ui.Text("Label", home.Transform, "COLLECT", 58, look.Text, new Vector2(0, 4), new Vector2(500, 110), bold: true);
        var video = WideButton(panel, look, "VideoButton", ButtonStyle.Gold, new Vector2(0, -350), new Vector2(560, 130));
        VideoMark(video, look);
        var videoReward = Ui.Text("VideoReward", video.Transform, "+3 STARS", 54, look.Text, new Vector2(40, 4), new Vector2(420, 110), bold: true);
        var screen = root.AddComponent<WinGameController>(w =>
        {
            w.starRewardText = reward;
            w.starVideoRewardText = videoReward;
        });
        home.OnClick.AddListener(screen.OnButtonHomeClick);
        video.OnClick.AddListener(screen.OnClickWatchVideo);
        return root;
    });

    public static Template OutOfSpace(TeskLook look) => new("OutOfSpaceScreen", () =>
    {
        var (root, panel) = Frame("OutOfSpaceScreen", look, new Vector2(860, 820));
        Ribbon(panel, look, look.Art.FailRibbon, "OUT OF SPACE");
        Ui.Text("Message", panel, "The tray is full!\nWatch a video to put three tiles back on the board and keep going.", 46, look.PanelText, new Vector2(0, 130), new Vector2(740, 220));
        var video = WideButton(panel, look, "VideoButton", ButtonStyle.Gold, new Vector2(0, -80), new Vector2(600, 130));
        VideoMark(video, look);
        Ui.Text("Label", video.Transform, "CONTINUE", 56, look.Text, new Vector2(40, 4), new Vector2(420, 110), bold: true);
        var giveUp = WideButton(panel, look, "GiveUpButton", ButtonStyle.Grey, new Vector2(0, -250), new Vector2(420, 110));
        Ui.Text("Label", giveUp.Transform, "GIVE UP", 50, look.Text, new Vector2(0, 4), new Vector2(400, 100), bold: true);
        var screen = root.AddComponent<OutOfSpaceController>(o =>
        {
            o.giveUpButton = giveUp.GameObject;
            o.videoButton = video.GameObject;
        });
        giveUp.OnClick.AddListener(screen.OnGiveUpClick);
        video.OnClick.AddListener(screen.OnVideoClick);
        return root;
    });

    public static Template HintPopup(TeskLook look) => Popup<HintPopup>("HintPopup", look, "Magnet", "OUT OF REMOVES",
        "Watch a video to take tiles out of the tray once more.");

    public static Template ShufflePopup(TeskLook look) => Popup<ShufflePopup>("ShufflePopup", look, "Shuffle", "OUT OF SHUFFLES",
        "Watch a video for one more shuffle of the board.");

    public static Template UndoPopup(TeskLook look) => Popup<UndoPopup>("UndoPopup", look, "Undo", "OUT OF UNDOS",
        "Watch a video to undo one more tile.");

    private static Template Popup<T>(string name, TeskLook look, string icon, string title, string message) where T : PowerPopup, new() => new(name, () =>
    {
        var (root, panel) = Frame(name, look, new Vector2(820, 760));
        Ribbon(panel, look, look.Art.WinRibbon, title);
        BigIcon(panel, look, icon, new Vector2(0, 120), 180);
        Ui.Text("Message", panel, message, 44, look.PanelText, new Vector2(0, -40), new Vector2(700, 140));
        var video = WideButton(panel, look, "AdButton", ButtonStyle.Gold, new Vector2(0, -230), new Vector2(560, 130));
        VideoMark(video, look);
        Ui.Text("Label", video.Transform, "GET +1", 56, look.Text, new Vector2(40, 4), new Vector2(400, 110), bold: true);
        var close = Ui.Button("CloseButton", panel, "", Color.White, new Vector2(370, 300), new Vector2(110, 110));
        TeskLook.Dress(close.GameObject, look.Icon("Close"));
        var popup = root.AddComponent<T>();
        close.OnClick.AddListener(popup.OnClosedBtnClicked);
        video.OnClick.AddListener(popup.OnAdBtnClicked);
        return root;
    });

    /// <summary>A full-screen dimmer that takes every tap, with a centred panel.</summary>
    private static (GameObject Root, Transform Panel) Frame(string name, TeskLook look, Vector2 size)
    {
        var root = GameObject.CreateUI(name);
        root.RectTransform!.StretchToParent();
        root.AddComponent<Image>(i => i.Color = look.Dim);
        var panel = Ui.Panel("Panel", root.Transform, Color.White, new Vector2(0, 40), size);
        TeskLook.Dress(panel, look.Panel(size));
        panel.AddComponent<PopIn>();
        return (root, panel.Transform);
    }

    private static void Ribbon(Transform panel, TeskLook look, Sprite ribbonSprite, string title)
    {
        var size = ((RectTransform)panel).SizeDelta;
        var ribbon = Ui.Panel("Ribbon", panel, Color.White, new Vector2(0, size.Y / 2f - 10), new Vector2(960, 240) * 0.95f);
        TeskLook.Dress(ribbon, ribbonSprite).RaycastTarget = false;
        Ui.Text("Title", ribbon.Transform, title, 64, look.Text, new Vector2(0, 22), new Vector2(700, 110), bold: true);
    }

    private static Button WideButton(Transform parent, TeskLook look, string name, ButtonStyle style, Vector2 at, Vector2 size)
    {
        var button = Ui.Button(name, parent, "", Color.White, at, size);
        TeskLook.Dress(button.GameObject, look.Button(style, size));
        return button;
    }

    private static void BigIcon(Transform panel, TeskLook look, string icon, Vector2 at, float size)
    {
        var go = Icon(panel, look.Icon(icon), size);
        go.RectTransform!.AnchoredPosition = at;
    }

    private static void VideoMark(Button button, TeskLook look)
    {
        var go = Icon(button.Transform, look.Icon("Video"), 84);
        go.RectTransform!.AnchoredPosition = new Vector2(-((RectTransform)button.Transform).SizeDelta.X / 2f + 75, 4);
    }

    private static GameObject Icon(Transform parent, Sprite sprite, float size)
    {
        var go = GameObject.CreateUI("Icon", parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = false; i.PreserveAspect = true; });
        return go;
    }
}
