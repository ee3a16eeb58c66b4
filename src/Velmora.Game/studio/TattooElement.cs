using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.App;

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

    /// <summary>Binds the design to its card (see the card layout of the design card template).</summary>
    public void Initialize(int index, GameObject card, int body)
    {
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
        var studio = GameManager.Instance;
        if (studio is not null && studio.g_TattooColorsUIParentObjectTemplate is { } panelTemplate && studio.g_TattooColorUIParent.Exists())
        {
            g_TattooColorsUIParentObject = panelTemplate.Instantiate(studio.g_TattooColorUIParent);
            g_TattooColorsUIParentObject.Transform.LocalScale = System.Numerics.Vector3.One;
            if (g_TattooColorsUIParentObject.Transform.Find("Title")?.GetComponent<Label>() is { } title) title.Text = string.IsNullOrEmpty(DisplayName) ? TattooName : DisplayName;
            g_TattooColorsUIParentObject.SetActive(studio.CurrentBodyPartIndex == Index && myBodyType == studio.SelectedBody);
        }
        SetUI();
    }

    /// <summary>Shows the star or the video sign of the cover.</summary>
    public void UpdateCosts()
    {
        g_UnlockStars?.SetActive(!IsUnlockByVideo);
        g_UnlockVideo?.SetActive(IsUnlockByVideo);
    }

    /// <summary>Refreshes the card's pictures.</summary>
    public void SetUI()
    {
        if (GameManager.Instance?.SelectedDirectory is null) return;
        if (i_TattooPreview.Exists()) i_TattooPreview.Sprite = s_Finished;
        if (i_TattooPreviewDisable.Exists()) i_TattooPreviewDisable.Sprite = s_Disabled;
    }

    /// <summary>The cover's button. Unlocking with stars or a video comes with the design list's progression.</summary>
    public void UnlockMe()
    {
        if (b_UnlockButton.Exists()) VFXManager.Instance?.GenerateOnlyText("Complete Previous to unlock", b_UnlockButton.Transform);
    }

    /// <summary>The face's button: opens the colours screen for this design.</summary>
    public void SelectMe()
    {
        var studio = GameManager.Instance;
        if (studio is null) return;
        var completed = g_EnabledObject.Exists() && g_EnabledObject.Transform.ChildCount > 4 && g_EnabledObject.Transform.GetChild(4).GameObject.ActiveSelf;
        if (studio.closeBTN.Exists())
        {
            studio.closeBTN.GameObject.SetActive(true);
            // Until the Brambix level leads out of an unfinished design, every design can be left at once.
            studio.closeBTN.Enabled = true;
        }
        _ = completed;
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

/// <summary>One colour layer of a design. Its inking comes with the tattooing process.</summary>
public sealed class TattooMaterial
{
    /// <summary>The layer's render material, with the float property "_CutOff".</summary>
    public Material? material;
    public Color uiColor = Color.White;
    public int MaxLimit = 1;
    public float DefaultCost, BoostPerSecond, DefaultCostMultiplier;
    public List<MachinePosition> TattooMachinePositions = new();

    /// <summary>Units of work done on this layer (none until the tattooing process stores them).</summary>
    public int UnitsMade;

    public bool IsMaxed() => UnitsMade >= MaxLimit;
}

/// <summary>Where the tattoo machine stands at one "_CutOff" value.</summary>
public sealed class MachinePosition
{
    public float value;
    public System.Numerics.Vector3 Position;
}
