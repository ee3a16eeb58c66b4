/*
 * Builds the studio's home screen and wires it to the match game. Build lays out the screen under
 * the given canvas, puts the Tesk popup and an empty host for the match on a second canvas, and
 * only then creates the bridge, because the bridge is handed labels, popup, hand and host that
 * must already exist. Button taps then call the bridge to open or close the popup or start a
 * match. StudioHomeScreen asks the bridge for the tutorial when the screen starts, and Pulse
 * animates the tiles, the button and the hand while they are enabled.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Match;
using Velmora.Game.Studio;

namespace Velmora.Content.Scenes;

/// <summary>
/// The studio's home screen until the studio itself moves in: the star counter, the Tesk button
/// with its level label and popup, and the bridge that opens the match game over it. The studio
/// takes these pieces over rather than replacing them.
/// </summary>
public static class StudioHome
{
    /// <summary>Between the shell's screens and its effects layer.</summary>
    public const int TeskCanvasOrder = Shell.ShellContent.ScreensOrder + 5;

    /// <summary>
    /// StarTarget is the icon inside the counter, not the counter itself. Hiding Screens takes the
    /// counter, fan, button and hand with it, but not the popup or the match.
    /// </summary>
    public sealed record Parts(GameManager Studio, TeskGameManagerTattoo Bridge, Transform StarTarget, Transform Screens);

    /// <summary>
    /// Only the home screen goes under the given canvas; the GameManager, the bridge and the Tesk
    /// canvas are created without that parent.
    /// </summary>
    public static Parts Build(World world, Transform canvas)
    {
        var look = TeskLook.For(world);

        var screens = GameObject.CreateUI("StudioScreens", canvas);
        screens.RectTransform!.StretchToParent();

        Ui.Text("Subtitle", screens.Transform, "tattoo studio", 60, Palette.Rose, new Vector2(0, 560), new Vector2(900, 90));

        // Star counter, top right; flying stars land on its icon.
        var counter = Ui.Panel("StarCounter", screens.Transform, Color.White, new Vector2(330, 850), new Vector2(320, 110));
        // The sprite is requested at the panel's own 320 by 110, so a resize must change both. The
        // counter only displays, so it lets taps through.
        TeskLook.Dress(counter, look.Button(ButtonStyle.Violet, new Vector2(320, 110))).RaycastTarget = false;
        var starIcon = GameObject.CreateUI("StarIcon", counter.Transform);
        starIcon.RectTransform!.SizeDelta = new Vector2(110, 110);
        starIcon.RectTransform.AnchoredPosition = new Vector2(-125, 6);
        starIcon.AddComponent<Image>(i => { i.Sprite = look.Icon("Star"); i.RaycastTarget = false; });
        var stars = Ui.Text("t_Stars", counter.Transform, "0", 64, Palette.Cream, new Vector2(30, 4), new Vector2(200, 100), bold: true);

        var studio = new GameObject("GameManager").AddComponent<GameManager>(g => g.t_Stars = stars);

        // A fan of tile faces over the Tesk button: a taste of the game.
        var fan = GameObject.CreateUI("FaceFan", screens.Transform);
        fan.RectTransform!.AnchoredPosition = new Vector2(0, 20);
        for (var i = 0; i < 5; i++)
        {
            var tile = GameObject.CreateUI("Tile-" + i, fan.Transform);
            var rt = tile.RectTransform!;
            rt.SizeDelta = TeskLayout.TileSize * 1.3f;
            // Counts from the middle tile, -2 to 2. Tile 0 lands at x -340, y -90, turned 18
            // degrees; tile 2 sits level at the centre; tile 4 mirrors tile 0 at x 340, turned
            // -18.
            var offset = i - 2;
            rt.AnchoredPosition = new Vector2(offset * 170f, -MathF.Abs(offset) * 45f);
            rt.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -offset * 9f);
            tile.AddComponent<Image>(img => { img.Sprite = look.Art.TileBase; img.RaycastTarget = false; });
            var face = GameObject.CreateUI("Face", tile.Transform);
            // The 1.3 enlargement is applied to the tile, the face and the face's offset, so
            // change all three together or the face slips off its place. The 0.86 shrinks the face
            // alone.
            face.RectTransform!.SizeDelta = new Vector2(TeskArt.FaceSize, TeskArt.FaceSize) * TeskLayout.TileScale * 0.86f * 1.3f;
            face.RectTransform.AnchoredPosition = TeskArt.FaceOffset * TeskLayout.TileScale * 1.3f;
            // Steps through the faces five at a time and wraps round: with 12 faces, tile 3 takes
            // 15 % 12 = 3. The list must not be empty, since a remainder by zero throws.
            var faceSprite = look.OrdinaryFaces[(i * 5) % look.OrdinaryFaces.Count];
            face.AddComponent<Image>(img => { img.Sprite = faceSprite; img.RaycastTarget = false; img.PreserveAspect = true; });
            // Periods run from 0.8 to 1.4 seconds across the five tiles, so they drift out of step
            // instead of beating together.
            tile.AddComponent<Pulse>(p => { p.amount = 0.04f; p.period = 0.8f + 0.15f * i; });
        }

        // The Tesk button and its popup.
        var teskButton = Ui.Button("TeskButton", screens.Transform, "", Color.White, new Vector2(0, -380), new Vector2(640, 220));
        TeskLook.Dress(teskButton.GameObject, look.Button(ButtonStyle.Rose, new Vector2(640, 220)));
        Ui.Text("Title", teskButton.Transform, "PLAY TESK", 76, Palette.Cream, new Vector2(0, 30), new Vector2(600, 100), bold: true);
        var levelLabel = Ui.Text("t_CurrentTeskLevel", teskButton.Transform, "Lvl. 1", 48, Palette.Cream, new Vector2(0, -50), new Vector2(600, 70));
        teskButton.GameObject.AddComponent<Pulse>();

        var hand = GameObject.CreateUI("TutoHand", screens.Transform);
        hand.RectTransform!.SizeDelta = new Vector2(150, 150);
        hand.RectTransform.AnchoredPosition = new Vector2(240, -500);
        hand.AddComponent<Image>(i => { i.Sprite = look.Icon("Play"); i.RaycastTarget = false; });
        hand.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 135);
        hand.AddComponent<Pulse>(p => p.amount = 0.15f);
        // Stays hidden until the tutorial, which StudioHomeScreen starts through the bridge that
        // holds this object.
        hand.SetActive(false);

        // The Tesk popup and the match game sit on their own canvas, over the shell's corner buttons
        // and quote line but under the flying stars.
        var teskCanvas = Canvas.Create("TeskCanvas", TeskCanvasOrder);
        var popup = GameObject.CreateUI("TeskPopup", teskCanvas.Transform);
        popup.RectTransform!.StretchToParent();
        // From here to the PopIn, this repeats by hand the arrangement of Popups.Frame, so a
        // change made there does not reach this popup.
        popup.AddComponent<Image>(i => i.Color = look.Dim);
        var panel = Ui.Panel("Panel", popup.Transform, Color.White, new Vector2(0, 40), new Vector2(840, 760));
        TeskLook.Dress(panel, look.Panel(new Vector2(840, 760)));
        panel.AddComponent<PopIn>();
        Ui.Text("Title", panel.Transform, "TESK", 96, look.PanelText, new Vector2(0, 270), new Vector2(700, 130), bold: true);
        Ui.Text("Message", panel.Transform, "Match three equal tiles to clear the board.\nWin a level to earn a star for your designs.", 44, look.PanelText, new Vector2(0, 90), new Vector2(740, 200));
        var play = Ui.Button("PlayButton", panel.Transform, "", Color.White, new Vector2(0, -130), new Vector2(560, 140));
        TeskLook.Dress(play.GameObject, look.Button(ButtonStyle.Green, new Vector2(560, 140)));
        var playLabel = Ui.Text("t_CurrentTeskLevelPopup", play.Transform, "Play Lvl. 1", 60, Palette.Cream, Vector2.Zero, new Vector2(540, 130), bold: true);
        // This button uses the builder's own caption, whose size comes from the height: min(64,
        // 100 * 0.45) = 45.
        var close = Ui.Button("CloseButton", panel.Transform, "LATER", Color.White, new Vector2(0, -290), new Vector2(360, 100));
        TeskLook.Dress(close.GameObject, look.Button(ButtonStyle.Grey, new Vector2(360, 100)));
        popup.SetActive(false);

        // A sibling of the popup rather than its child, so that hiding the popup does not hide the
        // match.
        var gameParent = GameObject.CreateUI("TeskGameParent", teskCanvas.Transform);
        gameParent.RectTransform!.StretchToParent();

        var bridge = new GameObject("TeskGameManagerTattoo").AddComponent<TeskGameManagerTattoo>(b =>
        {
            b.t_CurrentTeskLevel = levelLabel;
            b.t_CurrentTeskLevelPopup = playLabel;
            b.g_TeskPopup = popup;
            b.tutoHand = hand;
            b.tr_TeskGameParent = gameParent.Transform;
        });
        teskButton.OnClick.AddListener(() =>
        {
            bridge.OpenPopup();
            // Opening the popup is what completes the tutorial; any value other than 1 counts as
            // not yet done.
            if (bridge.IsTeskTutorialDone != 1) bridge.OnCompleteTutorial();
        });
        play.OnClick.AddListener(bridge.StartTeskGame);
        screens.AddComponent<StudioHomeScreen>(h => h.bridge = bridge);
        close.OnClick.AddListener(bridge.ClosePopup);
        return new Parts(studio, bridge, starIcon.Transform, screens.Transform);
    }
}

/// <summary>Scales its object gently up and down for ever while it is shown.</summary>
public sealed class Pulse : Component
{
    /// <summary>
    /// Both values are read only in OnEnable, so a later change shows after the next disable and
    /// enable. The defaults swell to 1.05 in 0.9 seconds and shrink back in another 0.9.
    /// </summary>
    public float amount = 0.05f;
    public float period = 0.9f;
    private Tween? _tween;

    protected override void OnEnable()
    {
        // Each run starts from scale one, so any other scale set on this object is overwritten.
        Transform.LocalScale = System.Numerics.Vector3.One;
        _tween = Transform.ScaleTo(1f + amount, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        // The tween loops without end, so it has to be killed here; the reset then keeps a
        // half-grown scale from remaining.
        _tween?.Kill();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}

/// <summary>The home screen's own start: the pointing hand shows until the player has opened Tesk once.</summary>
public sealed class StudioHomeScreen : Component
{
    public TeskGameManagerTattoo? bridge;

    /// <summary>
    /// Does nothing when no bridge was assigned.
    /// </summary>
    protected override void Start() => bridge?.StartTutorial();
}
