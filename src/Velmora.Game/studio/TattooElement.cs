using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using System.Globalization;
using System.Numerics;
using Velmora.Game.App;
using Velmora.Game.Match;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>
/// One tattoo design of a character: its authored record, its card in the design list and the
/// stored picture of the body part that carries it (a PNG named after the part in the data folder).
/// </summary>
public sealed class TattooElement
{
    // ----- authored, in declared order -----
    /// <summary>Prefixes the design's stored keys: two designs of one name share their state.</summary>
    public string TattooName = "";
    public TattooMaterial[] TattooColors = [];
    public bool IsUnlockByVideo;
    public int StarsCost;
    public bool IsUnlockedByDefault;
    public Sprite? s_Disabled;
    public Sprite? s_Finished;
    /// <summary>The name the player reads on the card ("Right forearm").</summary>
    public string DisplayName = "";

    // ----- runtime -----
    public Texture2D? CurrentTexture;
    public int Index;
    /// <summary>Name of the body part that carries the design; names the picture file.</summary>
    public string BodyPartAssigned = "";
    public GameObject? g_DisabledObject;
    public GameObject? g_EnabledObject;
    public GameObject? g_CompletedTick;
    public Label? t_UnlockCost;
    public GameObject? g_UnlockStars;
    public GameObject? g_UnlockVideo;
    public Button? b_UnlockButton;
    public Button? b_ContinueButton;
    public GameObject? g_TattooColorsUIParentObject;
    public Image? i_TattooPreview;
    public Image? i_TattooPreviewDisable;
    public GameObject? MyUIObject;
    public int myBodyType;

    private static World World => World.Current;

    /// <summary>True when unlocked by default or the stored flag (missing reads 1) is set.</summary>
    public bool IsActivated
    {
        get => IsUnlockedByDefault || World.Prefs.GetInt(TattooName + PrefKeys.IsActivatedSuffix, 1) != 0;
        set => World.Prefs.SetInt(TattooName + PrefKeys.IsActivatedSuffix, value ? 1 : 0);
    }

    public const string CompletePreviousText = "Complete Previous to unlock";
    public const string NotEnoughStarsText = "NOT ENOUGH STARS";
    public const string ViewLabel = "View";
    public const string InkLabel = "Ink";
    /// <summary>Position and size change of a design's colour panel on the colours screen.</summary>
    public static readonly Vector3 PanelPosition = new(0, 12.65f, 0);
    public static readonly Vector2 PanelSizeDelta = new(0, 155.4f);

    /// <summary>Binds the design to its card (see the card layout of the design card template) and makes its colour panel.</summary>
    public void Initialize(int index, GameObject card, int body)
    {
        ArgumentNullException.ThrowIfNull(card);
        MyUIObject = card;
        Index = index;
        var t = card.Transform;
        g_DisabledObject = t.Find("DisabledBG")?.GameObject;
        g_EnabledObject = t.Find("Unlocked")?.GameObject;
        g_CompletedTick = t.Find("Unlocked/CompletedImage")?.GameObject;
        t_UnlockCost = t.Find("DisabledBG/Disabled/Cost")?.GetComponent<Label>();
        g_UnlockStars = t.Find("DisabledBG/Disabled/StarIcon")?.GameObject;
        g_UnlockVideo = t.Find("DisabledBG/Disabled/VideoIcon")?.GameObject;
        b_UnlockButton = t.Find("DisabledBG/Disabled")?.GetComponent<Button>();
        b_ContinueButton = t.Find("Unlocked/ContinueButton")?.GetComponent<Button>();
        i_TattooPreview = t.Find("Unlocked/TattooPreview")?.GetComponent<Image>();
        i_TattooPreviewDisable = t.Find("DisabledBG/Disabled/TattooPreview")?.GetComponent<Image>();
        if (t.Find("Unlocked/PartName")?.GetComponent<Label>() is { } partName) partName.Text = DisplayName;
        UpdateCosts();
        if (b_UnlockButton.Exists())
        {
            b_UnlockButton.Interactable = true;
            b_UnlockButton.OnClick.RemoveAllListeners();
            b_UnlockButton.OnClick.AddListener(UnlockMe);
        }
        myBodyType = body;
        foreach (var button in new[] { g_EnabledObject?.GetComponent<Button>(), b_ContinueButton })
        {
            if (!button.Exists()) continue;
            button.Interactable = true;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(SelectMe);
        }
        MakeColourPanel();
        SetUI();
    }

    private void MakeColourPanel()
    {
        var studio = GameManager.Instance;
        if (studio is null || studio.g_TattooColorsUIParentObjectTemplate is not { } panelTemplate || !studio.g_TattooColorUIParent.Exists()) return;
        if (g_TattooColorsUIParentObject.Exists()) World.Destroy(g_TattooColorsUIParentObject);
        var panel = panelTemplate.Instantiate(studio.g_TattooColorUIParent);
        g_TattooColorsUIParentObject = panel;
        panel.Transform.LocalPosition = PanelPosition;
        if (panel.RectTransform is { } rt) rt.SizeDelta = PanelSizeDelta;
        panel.Transform.LocalScale = Vector3.One;
        if (panel.Transform.Find("Title")?.GetComponent<Label>() is { } title) title.Text = string.IsNullOrEmpty(DisplayName) ? TattooName : DisplayName;
        var content = panel.Transform.Find("Scroll View/Viewport/Content");
        if (content is not null && studio.g_TattooColorUITemplate is { } buttonTemplate)
        {
            for (var idx = 0; idx < TattooColors.Length; idx++)
            {
                var button = buttonTemplate.Instantiate(content);
                button.Transform.LocalScale = Vector3.One;
                var p = button.Transform.LocalPosition;
                button.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
                button.SetActive(true);
                TattooColors[idx].InitializeThis(idx, TattooName, button, Index);
            }
            if (panel.GetComponent<createList>() is { } list) list.Rebuild();
        }
        panel.SetActive(studio.CurrentBodyPartIndex == Index && myBodyType == studio.SelectedBody);
    }

    /// <summary>Shows the star or the video sign of the cover.</summary>
    public void UpdateCosts()
    {
        if (IsUnlockByVideo)
        {
            g_UnlockStars?.SetActive(false);
            g_UnlockVideo?.SetActive(true);
        }
        else
        {
            g_UnlockStars?.SetActive(true);
            g_UnlockVideo?.SetActive(false);
        }
    }

    /// <summary>Refreshes the card: its pictures, its "View" label once finished, and the open design's colour buttons.</summary>
    public void SetUI()
    {
        var studio = GameManager.Instance;
        if (studio?.SelectedDirectory is null) return;
        if (IsActivated && IsFinished())
        {
            SetContinueLabel(ViewLabel);
            if (!LocalNotificationsManager.CanInitializeNotificationsAtStart)
            {
                LocalNotificationsManager.CanInitializeNotificationsAtStart = true;
                LocalNotificationsManager.Instance?.InitializeLocalNotifications();
            }
        }
        if (i_TattooPreview.Exists()) i_TattooPreview.Sprite = s_Finished;
        if (i_TattooPreviewDisable.Exists()) i_TattooPreviewDisable.Sprite = s_Disabled;
        if (Index == studio.CurrentBodyPartIndex)
            foreach (var layer in TattooColors) layer.SetUI();
    }

    private void SetContinueLabel(string text)
    {
        if (b_ContinueButton.Exists() && b_ContinueButton.Transform.Find("text")?.GetComponent<Label>() is { } label && label.Text != text)
            label.Text = text;
    }

    /// <summary>The cover's button: cards open in list order, so it first says so; an inactive design is activated with stars or a video.</summary>
    public void UnlockMe()
    {
        var vfx = VFXManager.Instance;
        if (b_UnlockButton.Exists()) vfx?.GenerateOnlyText(CompletePreviousText, b_UnlockButton.Transform);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        if (!IsActivated)
        {
            if (IsUnlockByVideo)
            {
                RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.UnlockTattooPlacement, FinishUnlock);
                return;
            }
            if (StarsCost > 0)
            {
                var studio = GameManager.Instance;
                if (studio is null) return;
                if (studio.Stars < StarsCost)
                {
                    if (b_UnlockButton.Exists()) vfx?.GenerateOnlyText(NotEnoughStarsText, b_UnlockButton.Transform);
                    TeskGameManagerTattoo.Instance?.OpenPopup();
                    return;
                }
                // The price and the design's flag in one change: a crash cannot keep the one without the other.
                studio.PayStars(StarsCost, (TattooName + PrefKeys.IsActivatedSuffix, 1));
            }
        }
        FinishUnlock();
    }

    // Steps 3 to 5 of an unlock: the flag, the card, the side of the next design, the event.
    private void FinishUnlock()
    {
        IsActivated = true;
        SetUI();
        var studio = GameManager.Instance;
        var directory = studio?.SelectedDirectory;
        if (studio is not null && directory is not null && Index + 1 < directory.TattooElements.Length && Index + 1 < directory.TattooSelectOnBody.Length)
        {
            var m = directory.TattooSelectOnBody[Index + 1].MySide;
            if (m == TattooUISide.Back) studio.SelectedSide = BodySide.Back;
            else if (m == TattooUISide.Front && studio.SelectedSide == BodySide.Back) studio.SelectedSide = BodySide.Front;
        }
        var body = studio?.SelectedBody ?? myBodyType;
        var index = Index.ToString(CultureInfo.InvariantCulture);
        var name = body switch { 0 => "UnlockTattoo_Female", 1 => "UnlockTattoo_Male", _ => "UnlockTattoo_" + index };
        AnalyticsManager.Instance?.LogEvent(name, "Index", index);
    }

    /// <summary>True when the card's completed badge (the face's fifth child) shows.</summary>
    public bool IsCardCompleted
        => g_EnabledObject.Exists() && g_EnabledObject.Transform.ChildCount > 4 && g_EnabledObject.Transform.GetChild(4).GameObject.ActiveSelf;

    /// <summary>The face's button: opens the colours screen for this design, with a Brambix level beside an unfinished one.</summary>
    public void SelectMe()
    {
        var studio = GameManager.Instance;
        if (studio is null) return;
        var list = TattooBTN.In;
        var brambix = BrambixManager.instance;
        if (list.Exists()) list.tutorial2?.SetActive(false);
        brambix?.vibtaee();
        if (list.Exists() && list.tutorialHand is { ActiveSelf: true } hand) hand.SetActive(false);
        if (brambix?.IconBTN is { ActiveSelf: false } icon) icon.SetActive(true);
        var completed = IsCardCompleted;
        if (!completed) brambix?.InitBrambix();
        if (studio.closeBTN.Exists())
        {
            studio.closeBTN.GameObject.SetActive(completed);
            studio.closeBTN.Enabled = completed;
        }
        // A finished design can be saved as a picture.
        studio.g_SavePictureButton?.SetActive(completed);
        studio.g_SelectTattooScreen?.SetActive(false);
        studio.g_ColorsTattooScreen?.SetActive(true);
        studio.g_CharacterButtonsParent?.SetActive(false);
        studio.RemoveScrollCamera();
        studio.ActivateNewBodyPart(Index);
    }

    public void AssignBodyPart(BodyPart part) => BodyPartAssigned = part.BodyPartName;

    /// <summary>Every colour layer of the design is complete.</summary>
    public bool IsFinished() => TattooColors.Length > 0 && TattooColors.All(c => c.IsMaxed());

    /// <summary>The picture file of the body part that carries the design, or null when its name is not a plain file name.</summary>
    public string? PicturePath => StudioPictures.PathFor(World, BodyPartAssigned);

    /// <summary>Writes the bytes as the part's picture file, replacing it.</summary>
    public void CreateTexture(byte[] byteTex)
    {
        if (StudioPictures.FileNameFor(BodyPartAssigned) is not { } file)
        {
            World.Log.Error($"Picture of body part \"{BodyPartAssigned}\" not stored: the name is not a plain file name.");
            return;
        }
        World.Data.WriteAllBytesAtomic(file, byteTex);
    }

    /// <summary>Reads the part's picture file into <see cref="CurrentTexture"/> when the design is activated.</summary>
    public void LoadTexture()
    {
        if (string.IsNullOrEmpty(BodyPartAssigned)) return;
        if (!IsActivated || PicturePath is not { } path || !File.Exists(path)) return;
        try
        {
            var picture = new Texture2D(StudioPictures.Width, StudioPictures.Height) { Name = BodyPartAssigned };
            if (picture.LoadImage(File.ReadAllBytes(path))) CurrentTexture = picture;
            else World.Log.Error($"Picture {path} is not a PNG picture; the body part shows none.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PngFormatException)
        {
            World.Log.Error($"Picture {path} could not be read: {ex.Message}");
        }
    }

    /// <summary>Start of the log line that times the worker's part of storing a picture.</summary>
    public const string PictureOnDiskLine = "Picture on disk of";

    /// <summary>
    /// Stores <paramref name="tex"/> as the part's picture and shows it from now on. The PNG
    /// encoding and the durable write run on a worker (the frame only copies the pixels); the data
    /// folder writes in order, and quitting or a reset waits for them.
    /// </summary>
    public void AssignTexture(Texture2D tex)
    {
        World.Log.Info("Fromhere");
        if (StudioPictures.FileNameFor(BodyPartAssigned) is not { } file)
        {
            World.Log.Error($"Picture of body part \"{BodyPartAssigned}\" not stored: the name is not a plain file name.");
            return;
        }
        int width = tex.Width, height = tex.Height;
        var rgba = tex.ToRgbaTopFirst();
        var log = World.Log;
        var part = BodyPartAssigned;
        var watch = new System.Diagnostics.Stopwatch();
        World.Data.WriteAllBytesAtomicInBackground(file, () => { watch.Start(); return Png.Encode(width, height, rgba); })
            .ContinueWith(t =>
            {
                if (t.IsFaulted) log.Error($"Picture of body part \"{part}\" could not be stored: {t.Exception!.GetBaseException().Message}");
                else log.Info($"{PictureOnDiskLine} {part}: {watch.Elapsed.TotalMilliseconds:0.0} ms on a worker (PNG encoding and the durable write)");
            }, TaskScheduler.Default);
        // The file will hold exactly these pixels: keep them rather than decoding the file again.
        if (IsActivated)
        {
            tex.Name = BodyPartAssigned;
            CurrentTexture = tex;
        }
    }

    /// <summary>Puts the stored picture (loaded first when needed) on <paramref name="mat"/>.</summary>
    public void AssignCreatedTexture(Material mat)
    {
        if (CurrentTexture is null) LoadTexture();
        mat.MainTexture = CurrentTexture;
    }
}
