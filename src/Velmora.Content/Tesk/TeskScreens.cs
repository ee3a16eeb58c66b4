using System.Numerics;
using Velmora.Content.Scenes;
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
        Ribbon(panel, look, "LEVEL COMPLETE!");
        BigIcon(panel, look, "star", new Vector2(0, 110), 230);
        var reward = Ui.Text("StarReward", panel, "+1", 96, look.PanelText, new Vector2(0, -60), new Vector2(400, 120), bold: true);
        var home = Ui.Button("HomeButton", panel, "COLLECT", look.ButtonDark, new Vector2(0, -210), new Vector2(560, 120));
        var video = Ui.Button("VideoButton", panel, "", look.ButtonLight, new Vector2(0, -350), new Vector2(560, 120));
        VideoMark(video, look);
        var videoReward = Ui.Text("VideoReward", video.Transform, "+3 STARS", 52, look.Text, new Vector2(30, 0), new Vector2(420, 110), bold: true);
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
        Ribbon(panel, look, "OUT OF SPACE");
        Ui.Text("Message", panel, "The tray is full!\nPut three tiles back on the board and keep going?", 46, look.PanelText, new Vector2(0, 130), new Vector2(740, 220));
        var video = Ui.Button("VideoButton", panel, "", look.ButtonLight, new Vector2(0, -90), new Vector2(600, 130));
        VideoMark(video, look);
        Ui.Text("Label", video.Transform, "CONTINUE", 54, look.Text, new Vector2(30, 0), new Vector2(420, 110), bold: true);
        var giveUp = Ui.Button("GiveUpButton", panel, "GIVE UP", look.ButtonDark, new Vector2(0, -260), new Vector2(420, 110));
        var screen = root.AddComponent<OutOfSpaceController>(o =>
        {
            o.giveUpButton = giveUp.GameObject;
            o.videoButton = video.GameObject;
        });
        giveUp.OnClick.AddListener(screen.OnGiveUpClick);
        video.OnClick.AddListener(screen.OnVideoClick);
        return root;
    });

    public static Template HintPopup(TeskLook look) => Popup<HintPopup>("HintPopup", look, "remove", "OUT OF REMOVES",
        "Watch a video to take tiles out of the tray once more.");

    public static Template ShufflePopup(TeskLook look) => Popup<ShufflePopup>("ShufflePopup", look, "shuffle", "OUT OF SHUFFLES",
        "Watch a video for one more shuffle of the board.");

    public static Template UndoPopup(TeskLook look) => Popup<UndoPopup>("UndoPopup", look, "undo", "OUT OF UNDOS",
        "Watch a video to undo one more tile.");

    private static Template Popup<T>(string name, TeskLook look, string icon, string title, string message) where T : PowerPopup, new() => new(name, () =>
    {
        var (root, panel) = Frame(name, look, new Vector2(820, 760));
        Ribbon(panel, look, title);
        BigIcon(panel, look, icon, new Vector2(0, 120), 170);
        Ui.Text("Message", panel, message, 44, look.PanelText, new Vector2(0, -40), new Vector2(700, 140));
        var video = Ui.Button("AdButton", panel, "", look.ButtonLight, new Vector2(0, -230), new Vector2(560, 120));
        VideoMark(video, look);
        Ui.Text("Label", video.Transform, "GET +1", 54, look.Text, new Vector2(30, 0), new Vector2(400, 110), bold: true);
        var close = Ui.Button("CloseButton", panel, "", look.ButtonDark, new Vector2(360, 330), new Vector2(100, 100));
        if (look.Icon("close") is { } x) Icon(close.Transform, x, 64);
        else Ui.Text("X", close.Transform, "X", 56, look.Text, Vector2.Zero, new Vector2(100, 100), bold: true);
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
        root.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.03f, 0.1f, 0.72f));
        var panel = Ui.Panel("Panel", root.Transform, look.Panel, new Vector2(0, 60), size);
        if (look.PanelSprite is { } sprite) panel.GetComponent<Image>()!.Sprite = sprite;
        return (root, panel.Transform);
    }

    private static void Ribbon(Transform panel, TeskLook look, string title)
    {
        var size = ((RectTransform)panel).SizeDelta;
        var ribbon = Ui.Panel("Ribbon", panel, look.ButtonLight, new Vector2(0, size.Y / 2f), new Vector2(size.X * 0.9f, 150));
        if (look.RibbonSprite is { } sprite) ribbon.GetComponent<Image>()!.Sprite = sprite;
        Ui.Text("Title", ribbon.Transform, title, 64, look.Text, new Vector2(0, 8), new Vector2(size.X * 0.8f, 120), bold: true);
    }

    private static void BigIcon(Transform panel, TeskLook look, string icon, Vector2 at, float size)
    {
        if (look.Icon(icon) is not { } sprite) return;
        var go = Icon(panel, sprite, size);
        go.RectTransform!.AnchoredPosition = at;
    }

    private static void VideoMark(Button button, TeskLook look)
    {
        if (look.Icon("play") is not { } play) return;
        var go = Icon(button.Transform, play, 70);
        go.RectTransform!.AnchoredPosition = new Vector2(-((RectTransform)button.Transform).SizeDelta.X / 2f + 60, 0);
    }

    private static GameObject Icon(Transform parent, Sprite sprite, float size)
    {
        var go = GameObject.CreateUI("Icon", parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = false; i.PreserveAspect = true; });
        return go;
    }
}
