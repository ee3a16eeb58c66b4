/*
 * Builds the tattoo studio's user interface in code and wires it to the GameManager through the
 * fields filled here. Build is an iterator that its caller has to run to the end: the screens come
 * up slice by slice, and most of the studio's fields are set only in the last stretch, just before
 * the built callback runs. Cards and character buttons are handed over as templates that hold a
 * build function. Child order matters as much as names: BrambixIconSide, which follows the
 * selected character while the studio runs, finds its marks by child index.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Brambix;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>The studio's screens, in the look of the Tesk screens, wired to the studio manager.</summary>
public static class StudioScreens
{
    /// <summary>
    /// Given relative to the shell's screen order, so the popup's canvas keeps its distance from
    /// the shell's screens if that order changes.
    /// </summary>
    public const int PopupOrder = Shell.ShellContent.ScreensOrder + 3;
    public const int LoadingOrder = Shell.ShellContent.EffectsOrder + 10;
    /// <summary>
    /// The width serves both the card's root and the row layout's childWidth, so cards and their
    /// slots stay equal. The height also sizes the viewport: 290 + 10 = 300 of the strip's 360
    /// units, which leaves the rest for the heading.
    /// </summary>
    public const float CardWidth = 230f, CardHeight = 290f;
    /// <summary>Where the parts of a design card's face sit (centres from the card's middle) and how tall the name and the button are.</summary>
    public const float CardPreviewY = 48f, CardNameY = -55f, CardNameHeight = 38f, CardButtonY = -109f, CardButtonHeight = 64f;
    /// <summary>Height of the design list strip at the bottom (the body does not turn there).</summary>
    public const float ListHeight = 360f;

    /// <summary>
    /// Reaches the caller through a callback, because an iterator can have neither out parameters
    /// nor a result besides its slices. StarIcon is the caller's own transform passed back
    /// unchanged; the other three are made during Build.
    /// </summary>
    public sealed record Parts(Transform StarIcon, Label QuoteLabel, Image LoadingBar, Label LoadingText);

    /// <summary>Builds the studio's screens in slices (each <c>yield return</c> ends one); <paramref name="built"/> gets the parts at the end.</summary>
    public static IEnumerable<string> Build(World world, Transform canvas, GameManager studio, Label stars, Transform starIcon, Action<Parts> built)
    {
        var look = TeskLook.For(world);
        var screens = Ui.Stretch("StudioScreens", canvas);

        // ----- selection screen -----
        var select = Ui.Stretch("SelectTattooScreen", screens.Transform);
        var list = Ui.Panel("BodySelectUI", select.Transform, Color.White, Vector2.Zero, new Vector2(0, ListHeight));
        var listRt = list.RectTransform!;
        // The anchors span the parent's whole bottom edge, so the 0 in the size means no extra
        // width while 360 stays the real height. With the pivot at the bottom too, position zero
        // sets the strip flush with the edge.
        listRt.AnchorMin = new Vector2(0, 0);
        listRt.AnchorMax = new Vector2(1, 0);
        listRt.Pivot = new Vector2(0.5f, 0);
        listRt.AnchoredPosition = Vector2.Zero;
        list.GetComponent<Image>()!.Color = PanelArt.NightDeep.WithAlpha(0.82f);
        Ui.Text("Heading", list.Transform, "CHOOSE A SPOT TO INK", 34, Palette.Gold, new Vector2(0, ListHeight / 2f - 28), new Vector2(900, 50), bold: true);
        // Centred 22 below the strip's middle and 300 tall, the viewport reaches from -172 to 128,
        // just under the heading centred on 152. The mask clips cards scrolled past the sides
        // without showing its own graphic.
        var viewport = Ui.Panel("Viewport", list.Transform, Color.White.WithAlpha(0.01f), new Vector2(0, -22), new Vector2(1080, CardHeight + 10));
        viewport.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var scroll = viewport.AddComponent<ScrollRect>(s => { s.Horizontal = true; s.Vertical = false; });
        var content = GameObject.CreateUI("Content", viewport.Transform);
        var contentRt = content.RectTransform!;
        // Pinned to the viewport's left edge and as tall as the viewport. The pivot is on the left
        // as well, so a change of width grows the row to the right and leaves the first card in
        // place. The starting 1080 is the viewport's width.
        contentRt.AnchorMin = new Vector2(0, 0);
        contentRt.AnchorMax = new Vector2(0, 1);
        contentRt.Pivot = new Vector2(0, 0.5f);
        contentRt.SizeDelta = new Vector2(1080, 0);
        contentRt.AnchoredPosition = Vector2.Zero;
        scroll.Content = contentRt;
        scroll.Viewport = viewport.RectTransform;
        content.AddComponent<RowLayout>(r => r.childWidth = CardWidth);
        content.AddComponent<GameDataSaver>();
        // Gets its two tutorial objects in different slices: the pointing hand a few lines down,
        // and tutorial2 only once the colours screen is built.
        var designList = content.AddComponent<TattooBTN>();
        // The design list's own first child, hidden: the cards follow it.
        var first = GameObject.CreateUI("ListHead", content.Transform);
        first.SetActive(false);
        // The list's own first-launch pointer: the studio's pointing hand, down onto the first card.
        var listHand = TutorialLook.Hand(look, list.Transform, "TutorialHand", 130);
        // The hand is a child of the strip, not of the scrolled content, so it keeps its place
        // while the cards move under it.
        listHand.RectTransform!.AnchoredPosition = new Vector2(-330, 40);
        listHand.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        listHand.AddComponent<CanvasGroup>();
        listHand.SetActive(false);
        designList.tutorialHand = listHand;

        // The character strip: the other character's button, top right under the stars.
        var strip = GameObject.CreateUI("CharacterButtons", select.Transform);
        strip.RectTransform!.AnchoredPosition = new Vector2(410, 560);
        strip.RectTransform.SizeDelta = new Vector2(220, 280);
        var stripContent = GameObject.CreateUI("Content", strip.Transform);
        stripContent.RectTransform!.SizeDelta = new Vector2(220, 220);
        stripContent.RectTransform.AnchoredPosition = new Vector2(0, 30);
        // The other fixed character first, then the downloadable characters down the right edge.
        stripContent.AddComponent<RowLayout>(r => { r.vertical = true; r.padding = 10; r.spacing = 0; r.childHeight = 290; });
        Ui.Text("SwitchLabel", strip.Transform, "SWITCH", 36, Palette.Cream, new Vector2(0, -110), new Vector2(220, 50), bold: true);

        // Full view button, on the left: the right edge holds the character strip, which grows with the packs.
        var fullButton = Ui.Button("FullViewButton", select.Transform, "", Color.White, new Vector2(-420, 420), new Vector2(150, 150));
        TeskLook.Dress(fullButton.GameObject, look.RoundButton(ButtonStyle.Blue));
        Icon(fullButton.Transform, Magnifier(), 96, Vector2.Zero);
        Ui.Text("Label", fullButton.Transform, "ZOOM", 30, Palette.Cream, new Vector2(0, -100), new Vector2(200, 44), bold: true);
        fullButton.OnClick.AddListener(() => studio.FullView(true));
        // Ends a slice: what follows runs only when the caller asks for the next element. The text
        // names the work just finished.
        yield return "selection screen";

        // ----- colours screen -----
        // Its first two children are its own; the designs' colour panels follow (the Brambix
        // landings look for them from the third child on).
        var colours = Ui.Stretch("ColorsTattooScreen", screens.Transform);
        var closeButton = Ui.Button("CloseTattooButton", colours.Transform, "", Color.White, new Vector2(-430, 560), new Vector2(140, 140));
        TeskLook.Dress(closeButton.GameObject, look.RoundButton(ButtonStyle.Rose));
        Icon(closeButton.Transform, look.Icon("Home"), 90, Vector2.Zero);
        closeButton.OnClick.AddListener(studio.CloseTattooScreen);
        // The running Brambix copy lies under the colour bar (its floor fills the lower half).
        var brambixParent = Ui.Stretch("BrambixParent", colours.Transform);
        // PanelBottom is shared with StudioTattooing.ColourPanel, so bar and panels move together.
        // At -800 the bar covers -970 to -630; a panel's title then sits at -682 and its scroll
        // view covers -938 to -718, both inside the bar.
        var colourBar = Ui.Panel("ColourBar", colours.Transform, Color.White, new Vector2(0, StudioTattooing.PanelBottom), new Vector2(1040, 340));
        TeskLook.Dress(colourBar, look.Panel(new Vector2(1040, 340))).RaycastTarget = false;
        var saveButton = Ui.Button("SavePictureButton", colours.Transform, "", Color.White, new Vector2(-430, 370), new Vector2(140, 140));
        TeskLook.Dress(saveButton.GameObject, look.RoundButton(ButtonStyle.Green));
        Icon(saveButton.Transform, look.Art.Sparkle, 84, Vector2.Zero);
        Popups.Caption(Ui.Text("Label", saveButton.Transform, "SAVE", 30, Palette.Cream, new Vector2(0, -92), new Vector2(200, 44), bold: true)).RaycastTarget = false;
        saveButton.OnClick.AddListener(studio.Btn_SavePicture);
        // Starts hidden, and the studio gets the object on the next line, so that it can be shown
        // later without a search by name.
        saveButton.GameObject.SetActive(false);
        studio.g_SavePictureButton = saveButton.GameObject;
        // Made before the manager, while its BrambixIconSide is added after it, because the two
        // refer to each other: the manager takes the icon as IconBTN and the side component takes
        // the manager.
        var icon = BrambixIcon(look, colours.Transform);
        var brambixHint = Ui.Panel("BrambixHint", colours.Transform, Color.White, new Vector2(250, 470), new Vector2(520, 100));
        TeskLook.Dress(brambixHint, look.Button(ButtonStyle.Violet, new Vector2(520, 100))).RaycastTarget = false;
        Ui.Text("Label", brambixHint.Transform, "Tap a colour to ink it!", 36, Palette.Cream, new Vector2(0, 4), new Vector2(500, 80), bold: true).RaycastTarget = false;
        brambixHint.AddComponent<Pulse>(p => p.amount = 0.04f);
        brambixHint.SetActive(false);
        designList.tutorial2 = brambixHint;
        // Hidden only after its own children are in place; the studio receives it as
        // g_ColorsTattooScreen in the last slice.
        colours.SetActive(false);
        yield return "colours screen";
        var brambix = new GameObject("BrambixManager").AddComponent<BrambixManager>(b =>
        {
            // Both templates are made up front, and the male one is only the starting choice:
            // BrambixIconSide asks the manager to pick again on its first update with a studio
            // present.
            b.brambixFemale = BrambixTemplate.Create(world, male: false);
            b.brambixMale = BrambixTemplate.Create(world, male: true);
            b.brambixObject = b.brambixMale;
            b.brambixParent = brambixParent.Transform;
            b.IconBTN = icon;
        });
        icon.AddComponent<BrambixIconSide>(i => i.manager = brambix);
        yield return "Brambix templates";

        // The on-body markers' buttons, over the 3D view of the selection screen.
        var markers = Ui.Stretch("Markers", select.Transform);
        // Added a slice later than the rest of the selection screen, the markers would otherwise
        // draw over the list, the character strip and the zoom button. As first sibling they lie
        // beneath them.
        markers.Transform.SetAsFirstSibling();

        // ----- full view -----
        var full = Ui.Stretch("FullView", screens.Transform);
        full.GetComponent<Image>();
        // Takes the same spot as the character strip. The two belong to opposite sets,
        // FullViewObjects and FullViewOutObjects, assigned further down.
        var back = Ui.Button("FullViewBack", full.Transform, "", Color.White, new Vector2(410, 560), new Vector2(150, 150));
        TeskLook.Dress(back.GameObject, look.RoundButton(ButtonStyle.Rose));
        Icon(back.Transform, look.Icon("Close"), 90, Vector2.Zero);
        back.OnClick.AddListener(() => studio.FullView(false));
        var hint = Ui.Panel("FullViewHint", full.Transform, Color.White, new Vector2(0, -820), new Vector2(760, 110));
        TeskLook.Dress(hint, look.Button(ButtonStyle.Violet, new Vector2(760, 110))).RaycastTarget = false;
        Ui.Text("Label", hint.Transform, "Pinch or wheel to zoom  ·  swipe to turn", 38, Palette.Cream, new Vector2(0, 4), new Vector2(720, 90), bold: true);
        full.SetActive(false);

        // The quote line, under the top bar, on the selection screen only: above the Brambix board the
        // open part fills the upper half, and a quote there would run across the tattoo being inked.
        var quote = Ui.Text("Quote", select.Transform, "", 36, QuoteManager.QuoteGold.WithAlpha(0f), new Vector2(-80, 700), new Vector2(760, 170));

        // ----- popup, loading screen -----
        var (popup, popupTitle, popupMessage) = BuildPopup(look, studio);
        // Sits on a canvas of its own, ordered from the shell's effects rather than its screens,
        // so it does not depend on the order of the studio screens.
        var (loading, bar, loadingText) = BuildLoading(look);
        // The loading screen is the first thing the studio shows: its pictures go to the GPU ahead.
        Velmora.Engine.Rendering.GpuWarmUp.For(world).AddReferencedBy(loading, includeInactive: true);
        yield return "popup and loading screen";

        // ----- templates -----
        studio.g_CharacterButtonTemplate = CharacterButton(look);
        // The pictures are registered once per world, so the cards, colour buttons and markers
        // below share one set of sprites.
        var kit = StudioTattooing.For(world);
        studio.g_BodyPartUITemplate = DesignCard(look, kit);
        studio.g_TattooColorsUIParentObjectTemplate = StudioTattooing.ColourPanel(look);
        studio.g_TattooColorUITemplate = StudioTattooing.ColourButton(look, kit);
        studio.g_MarkerTemplate = StudioTattooing.MarkerButton(kit);
        studio.tr_MarkerParent = markers.Transform;
        studio.t_CharacterButtonsParentContent = stripContent.Transform;
        studio.tr_BodyPartUIParent = content.Transform;
        studio.g_TattooColorUIParent = colours.Transform;
        studio.closeBTN = closeButton.GetComponent<Image>();
        studio.g_SelectTattooScreen = select;
        studio.g_BodySelectUIParent = list;
        studio.g_ColorsTattooScreen = colours;
        studio.g_CharacterButtonsParent = strip;
        // The full view's two sides: what belongs to it, and what belongs to the normal view. A
        // new overlay of the selection screen is covered by the second set as long as it is a
        // child of select.
        studio.FullViewObjects = [full];
        studio.FullViewOutObjects = [select];
        studio.g_Popup = popup;
        studio.t_PopupTitle = popupTitle;
        studio.t_PopupMessage = popupMessage;
        studio.g_RemoteLoadingScreen = loading;
        studio.RemoteLoadingProgress = bar;
        studio.t_RemoteLoadingText = loadingText;
        studio.t_Stars = stars;

        // Comes last on purpose: whoever receives the parts finds the studio's fields already
        // filled. If the caller stops enumerating early, this never runs and those fields stay
        // unset.
        built(new Parts(starIcon, quote, bar, loadingText));
    }

    /// <summary>
    /// Creates the popup empty and hidden. The title and message labels go back to Build, which
    /// gives them to the studio to fill; the buttons call the studio directly.
    /// </summary>
    private static (GameObject Root, Label Title, Label Message) BuildPopup(TeskLook look, GameManager studio)
    {
        var canvas = Canvas.Create("StudioPopupCanvas", PopupOrder);
        var root = Ui.Stretch("Popup", canvas.Transform);
        // The dimming picture goes on the stretched root, not on the panel, so it covers the whole
        // canvas and appears and disappears together with the popup.
        root.AddComponent<Image>(i => i.Color = look.Dim);
        var size = new Vector2(840, 720);
        var panel = Ui.Panel("Panel", root.Transform, Color.White, new Vector2(0, 40), size);
        TeskLook.Dress(panel, look.Panel(size));
        panel.AddComponent<PopIn>();
        // Centred 10 below the panel's top edge (720 / 2 - 10 = 350), so it straddles that edge.
        // Scaled to 912 by 228, it sticks out 36 units on either side of the 840 wide panel. The
        // title is its child and moves with it.
        var ribbon = Ui.Panel("Ribbon", panel.Transform, Color.White, new Vector2(0, size.Y / 2f - 10), new Vector2(960, 240) * 0.95f);
        TeskLook.Dress(ribbon, look.Art.WinRibbon).RaycastTarget = false;
        var title = Ui.Text("t_PopupTitle", ribbon.Transform, "", 60, look.Text, new Vector2(0, 22), new Vector2(700, 110), bold: true);
        var message = Ui.Text("t_PopupMessage", panel.Transform, "", 46, look.PanelText, new Vector2(0, 40), new Vector2(720, 300));
        var ok = Ui.Button("OkButton", panel.Transform, "", Color.White, new Vector2(0, -220), new Vector2(420, 130));
        TeskLook.Dress(ok.GameObject, look.Button(ButtonStyle.Green, new Vector2(420, 130)));
        Popups.Caption(Ui.Text("Label", ok.Transform, "OK", 60, look.Text, new Vector2(0, 4), new Vector2(380, 110), bold: true));
        // OK and the close cross call different studio methods, so confirming and dismissing can
        // have different results. Keep them apart when changing either.
        ok.OnClick.AddListener(studio.OkayPopup);
        var close = Ui.Button("CloseButton", panel.Transform, "", Color.White, new Vector2(370, 280), new Vector2(110, 110));
        TeskLook.Dress(close.GameObject, look.Icon("Close"));
        close.OnClick.AddListener(studio.ClosePopup);
        // Hides the root and leaves its canvas active, so showing the popup takes no more than
        // activating the returned root.
        root.SetActive(false);
        return (root, title, message);
    }

    /// <summary>
    /// Returns the root to show or hide, the bar whose FillAmount is the progress, and the line of
    /// text under it.
    /// </summary>
    private static (GameObject Root, Image Bar, Label Text) BuildLoading(TeskLook look)
    {
        var canvas = Canvas.Create("RemoteLoadingCanvas", LoadingOrder);
        var root = Ui.Stretch("RemoteLoadingScreen", canvas.Transform);
        TeskLook.Dress(root.AddComponent<Image>(), look.Art.Background);
        Ui.Text("Title", root.Transform, "Velmora", 150, Palette.Cream, new Vector2(0, 300), new Vector2(900, 200), bold: true);
        Ui.Text("Subtitle", root.Transform, "tattoo studio", 64, Palette.Rose, new Vector2(0, 170), new Vector2(900, 100));
        var track = Ui.Panel("BarTrack", root.Transform, Color.White, new Vector2(0, -300), new Vector2(720, 72));
        TeskLook.Dress(track, look.Art.ProgressTrack).RaycastTarget = false;
        var fill = Ui.Panel("BarFill", track.Transform, Color.White, Vector2.Zero, new Vector2(720, 72));
        var bar = TeskLook.Dress(fill, look.Art.ProgressFill);
        // The fill is as large as its track and is revealed by FillAmount from 0 to 1, not by
        // resizing: 0.25 shows 180 of the 720 units. These settings follow Dress so that they have
        // the last word on the image.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        var text = Ui.Text("t_RemoteLoadingText", root.Transform, "Loading...", 44, Palette.Cream, new Vector2(0, -400), new Vector2(900, 80));
        // Although hidden, it is still reached by the GPU warm-up in Build, which asks for
        // inactive objects too.
        root.SetActive(false);
        return (root, bar, text);
    }

    /// <summary>A character button: the character's picture on a round frame, and its offer banner.</summary>
    private static Template CharacterButton(TeskLook look) => new("CharacterButton", () =>
    {
        var root = GameObject.CreateUI("CharacterButton");
        root.RectTransform!.SizeDelta = new Vector2(200, 200);
        var frame = GameObject.CreateUI("Frame", root.Transform);
        // The frame is 10 units larger than the portrait on each side. Its ring covers radii 92 to
        // 108, so the edge of a round portrait of radius 100 lies hidden under the gold.
        frame.RectTransform!.SizeDelta = new Vector2(220, 220);
        frame.AddComponent<Image>(i => { i.Sprite = PortraitRing(); i.RaycastTarget = false; });
        // No sprite is given here, as the template is the same for all characters; the portrait
        // has to be set on the finished button.
        root.AddComponent<Image>(i => i.PreserveAspect = true);
        root.AddComponent<Button>();
        // A downloadable character's name under its picture (the offer banner covers it while it runs).
        Ui.Text("Name", root.Transform, "", 34, Palette.Cream, new Vector2(0, -125), new Vector2(240, 50), bold: true).GameObject.SetActive(false);
        // Spans -85 to -215 below the button's middle, which takes in the name's -100 to -150.
        var banner = Ui.Panel("WeeklyChallengeBG", root.Transform, Color.White, new Vector2(0, -150), new Vector2(240, 130));
        TeskLook.Dress(banner, look.Button(ButtonStyle.Rose, new Vector2(240, 130))).RaycastTarget = false;
        var countdown = Ui.Text("t_WeeklyChallenge", banner.Transform, "", 26, Palette.Cream, Vector2.Zero, new Vector2(230, 120), bold: true);
        banner.SetActive(false);
        // The component gets its banner and countdown as references, so these two may be renamed
        // or moved without breaking it.
        root.AddComponent<SelectButton>(s => { s.g_WeeklyChallengeBG = banner; s.t_WeeklyChallenge = countdown; });
        return root;
    });

    /// <summary>
    /// A design card, as the design list expects it: "DisabledBG" (the locked cover, shown at first)
    /// with its button "Disabled" holding "Cost", "StarIcon", "VideoIcon" and "TattooPreview"; then
    /// "Unlocked" (the face, a button) whose children are "TattooPreview", "PartName",
    /// "ContinueButton" (with its label "text"), a glow, and fifth the completed badge "CompletedImage".
    /// </summary>
    private static Template DesignCard(TeskLook look, StudioTattooing.Pictures kit) => new("DesignCard", () =>
    {
        var size = new Vector2(CardWidth, CardHeight);
        var root = GameObject.CreateUI("DesignCard");
        root.RectTransform!.SizeDelta = size;

        var cover = Stretch("DisabledBG", root.Transform);
        var disabled = Ui.Panel("Disabled", cover.Transform, Color.White, Vector2.Zero, size);
        TeskLook.Dress(disabled, look.Button(ButtonStyle.Grey, size));
        disabled.AddComponent<Button>();
        // The sprite stays null until a design is assigned. The dark, half-transparent tint turns
        // whatever picture comes in into a dim silhouette behind the lock, which shares its centre
        // and is added later to lie on top.
        var lockedPreview = Icon(disabled.Transform, null, 150, new Vector2(0, 30));
        lockedPreview.Name = "TattooPreview";
        lockedPreview.GetComponent<Image>()!.Color = new Color(0.15f, 0.13f, 0.22f, 0.55f);
        Icon(disabled.Transform, kit.Lock, 74, new Vector2(0, 30)).Name = "LockSign";
        Popups.Caption(Ui.Text("Cost", disabled.Transform, "LOCKED", 32, look.Text, new Vector2(18, -106), new Vector2(170, 50), bold: true)).RaycastTarget = false;
        // The star and the video sign share one spot left of the cost text, as alternatives.
        // Neither is hidden here.
        Icon(disabled.Transform, look.Icon("Star"), 52, new Vector2(-78, -106)).Name = "StarIcon";
        Icon(disabled.Transform, look.Icon("Video"), 52, new Vector2(-78, -106)).Name = "VideoIcon";

        var face = Ui.Panel("Unlocked", root.Transform, Color.White, Vector2.Zero, size);
        TeskLook.Dress(face, look.Panel(size));
        face.AddComponent<Button>();
        // Top to bottom without overlaps: the picture, the design's name, the Ink button on the card's foot.
        var preview = Icon(face.Transform, null, 150, new Vector2(0, CardPreviewY));
        preview.Name = "TattooPreview";
        // With the card's half height at 145, the picture covers 123 to -27, the name -36 to -74
        // and the button -77 to -141. Only 3 to 9 units lie between them, so a change to one of
        // these constants usually needs a change to its neighbours.
        Ui.Text("PartName", face.Transform, "", 26, look.PanelText, new Vector2(0, CardNameY), new Vector2(214, CardNameHeight), bold: true).RaycastTarget = false;
        var go = Ui.Panel("ContinueButton", face.Transform, Color.White, new Vector2(0, CardButtonY), new Vector2(164, CardButtonHeight));
        TeskLook.Dress(go, look.Button(ButtonStyle.Green, new Vector2(164, CardButtonHeight)));
        // The face is a button as well, so this one is nested in it and has its own press area.
        go.AddComponent<Button>();
        Popups.Caption(Ui.Text("text", go.Transform, TattooElement.InkLabel, 30, look.Text, new Vector2(0, 2), new Vector2(156, 50), bold: true)).RaycastTarget = false;
        var glow = Icon(face.Transform, look.Art.Sparkle, 60, new Vector2(-82, 112));
        glow.Name = "Glow";
        // Must stay the fifth child, at index 4, after picture, name, button and glow; insert new
        // children behind it. Its top reaches 112 + 38 = 150, five units past the card's edge,
        // which the viewport's ten extra units allow for when the card is centred in it.
        var badge = Icon(face.Transform, kit.Tick, 76, new Vector2(82, 112));
        badge.Name = "CompletedImage";
        badge.SetActive(false);
        // The card starts out locked: only the cover is visible until the face is activated.
        face.SetActive(false);
        return root;
    });

    /// <summary>The Brambix icon button: child 1 shows while the male template applies, child 2 while the female one does.</summary>
    private static GameObject BrambixIcon(TeskLook look, Transform parent)
    {
        var icon = Ui.Panel("BrambixIcon", parent, Color.White, new Vector2(430, 560), new Vector2(140, 140));
        TeskLook.Dress(icon, look.RoundButton(ButtonStyle.Violet)).RaycastTarget = false;
        // Holds index 0, which puts the two marks at 1 and 2, where BrambixIconSide looks for
        // them. A child added before them would make it switch the wrong objects.
        Icon(icon.Transform, look.Art.Sparkle, 90, Vector2.Zero).Name = "Picture";
        // Both marks occupy the same place and start active; the first effective update of
        // BrambixIconSide leaves one of them showing.
        Ui.Text("Male", icon.Transform, "HIS", 28, Palette.Cream, new Vector2(0, -92), new Vector2(200, 40), bold: true).RaycastTarget = false;
        Ui.Text("Female", icon.Transform, "HERS", 28, Palette.Cream, new Vector2(0, -92), new Vector2(200, 40), bold: true).RaycastTarget = false;
        return icon;
    }

    private static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>
    /// Adds a square picture that ignores the pointer, so presses reach the button beneath it. A
    /// null sprite is allowed for pictures assigned later. Callers rename the result where the
    /// object is looked up by name.
    /// </summary>
    private static GameObject Icon(Transform parent, Sprite? sprite, float size, Vector2 at)
    {
        var go = GameObject.CreateUI("Icon", parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.RectTransform.AnchoredPosition = at;
        go.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = false; i.PreserveAspect = true; });
        return go;
    }

    /// <summary>A gold ring with a soft shadow that frames a character's round portrait.</summary>
    private static Sprite PortraitRing()
    {
        var canvas = new ArtCanvas(220, 220);
        // The shadow is the same ring moved 4 units down and painted first, so the gold ring
        // covers all but a thin edge of it.
        canvas.Fill(Shapes.Ring(new Vector2(110, 114), 108, 92), Paint.Solid(Color.Black.WithAlpha(0.25f)));
        canvas.Fill(Shapes.Ring(new Vector2(110, 110), 108, 92), Paint.Linear(new Vector2(0, 0), new Vector2(0, 220), Palette.Gold, Color.FromHex("#D9962B")));
        // Radius 100 is the middle of the band between 92 and 108, so the light line runs along
        // the centre of the gold.
        canvas.Stroke(Shapes.Circle(new Vector2(110, 110), 100), 3, Paint.Solid(Color.White.WithAlpha(0.5f)));
        return canvas.ToSprite("Studio/PortraitRing");
    }

    private static Sprite Magnifier()
    {
        var canvas = new ArtCanvas(128, 128);
        var cream = Paint.Solid(Palette.Cream);
        // The handle starts about 34 units from the lens centre at (54, 54), between the ring's
        // radii of 28 and 40, so the two join without a gap. The faint glass then fills exactly
        // the inner radius.
        canvas.Line(new Vector2(78, 78), new Vector2(112, 112), 18, cream);
        canvas.Fill(Shapes.Ring(new Vector2(54, 54), 40, 28), cream);
        canvas.Fill(Shapes.Circle(new Vector2(54, 54), 28), Paint.Solid(Palette.Cream.WithAlpha(0.25f)));
        return canvas.ToSprite("Studio/Magnifier");
    }
}

/// <summary>Keeps the Brambix icon's side marks on the selected character and has the manager pick its template again on a change.</summary>
public sealed class BrambixIconSide : Component
{
    /// <summary>
    /// Set by Build right after the manager exists; while it is null, Update does nothing.
    /// </summary>
    public BrambixManager? manager;
    /// <summary>
    /// The side last applied, 1 for male and 0 for female. Starting at -1, which equals neither,
    /// makes the first comparison count as a change.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        // Read anew on each update, so the icon may exist before the studio does. Returning here
        // leaves _shown untouched, and the first side is applied once both objects are there.
        var studio = GameManager.Instance;
        if (studio is null || manager is null) return;
        // Only body 1 counts as male; any other value falls to the female side. Going from body 0
        // to 1 turns the value from 0 to 1, shows "HIS", hides "HERS" and wakes the manager once;
        // further updates stop at the comparison.
        var male = studio.SelectedBody == 1 ? 1 : 0;
        if (male == _shown) return;
        _shown = male;
        // More than two children means that indexes 1 and 2 both exist. With fewer, the marks are
        // skipped but the manager is still told of the change.
        if (Transform.ChildCount > 2)
        {
            Transform.GetChild(1).GameObject.SetActive(male == 1);
            Transform.GetChild(2).GameObject.SetActive(male == 0);
        }
        // Reached only when the side changed, so the manager is not set active again on every
        // frame.
        manager.active = true;
    }
}
