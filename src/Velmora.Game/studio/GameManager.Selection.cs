using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>The stored selection, the character buttons and the switch between the studio's screens.</summary>
public partial class GameManager
{
    /// <summary>The overview camera of the selection screen.</summary>
    public static readonly Vector3 OverviewPosition = new(0, 0.9f, -5.753f);
    public static readonly Vector3 OverviewRotation = Vector3.Zero;
    public const float OverviewFov = 29f;

    public Transform? tr_MainCamera;
    public GameObject? g_BodySelectUIParent;
    public GameObject? g_SelectTattooScreen;
    public GameObject? g_ColorsTattooScreen;
    public GameObject? g_CharacterButtonsParent;
    public List<GameObject> FullViewObjects = new();
    public List<GameObject> FullViewOutObjects = new();
    public RenderTexture? MyRenderTexture;
    public Transform? tr_FemaleRenderTattooParent;
    /// <summary>The side last chosen; no view reads it.</summary>
    public BodySide SelectedSide;
    /// <summary>Depth of the plane a pinch zooms toward (the body's plane).</summary>
    public float PinchGroundZ;

    // Design cards and colour panels (their behaviour comes with the designs).
    public Template? g_TattooColorsUIParentObjectTemplate;
    public Transform? g_TattooColorUIParent;
    public Template? g_TattooColorUITemplate;
    /// <summary>The colours screen's close button.</summary>
    public Image? closeBTN;
    public GameObject? g_AdNotAvailable;
    /// <summary>The template of an on-body marker's button, and the selection-screen layer the buttons go in.</summary>
    public Template? g_MarkerTemplate;
    public Transform? tr_MarkerParent;

    private sealed class Statics { public readonly List<Action> Destroy = new(); }

    /// <summary>Raised when the selection screen opens; short-lived skin effects remove themselves on it.</summary>
    public static event Action DestroyObjects
    {
        add => World.Current.ClassState<Statics>().Destroy.Add(value);
        remove => World.Current.ClassState<Statics>().Destroy.Remove(value);
    }

    /// <summary>The studio camera.</summary>
    public Camera? MainCamera => tr_MainCamera.Exists() ? tr_MainCamera.GetComponent<Camera>() : null;

    /// <summary>Index of the selected character (1, the male character, on a first launch).</summary>
    public int SelectedBody
    {
        get => World.Prefs.GetInt(PrefKeys.SelectedBody, 1);
        set => World.Prefs.SetInt(PrefKeys.SelectedBody, value);
    }

    /// <summary>The current body part (and design) of the character selected at the time of the access.</summary>
    public int CurrentBodyPartIndex
    {
        get => World.Prefs.GetInt(BodyPartKey(SelectedBody), 0);
        set => World.Prefs.SetInt(BodyPartKey(SelectedBody), value);
    }

    public static string BodyPartKey(int body) => body switch
    {
        0 => PrefKeys.CurrentBodyPartIndexFemale,
        1 => PrefKeys.CurrentBodyPartIndexMale,
        _ => PrefKeys.CurrentBodyPartIndexStem + body.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The selected character's directory, or null when it is absent (a pack not yet downloaded).</summary>
    public TattooDirectory? SelectedDirectory
    {
        get
        {
            var i = SelectedBody;
            return i >= 0 && i < Directories.Count && Directories[i].Exists() ? Directories[i] : null;
        }
    }

    /// <summary>The side of the current design's marker.</summary>
    public TattooUISide CurrentMarkerSide(TattooDirectory directory)
    {
        var i = CurrentBodyPartIndex;
        return i >= 0 && i < directory.TattooSelectOnBody.Length ? directory.TattooSelectOnBody[i].MySide : TattooUISide.Front;
    }

    public void Btn_SelectBody(int index, int side)
    {
        TutorialManager.Instance?.FinishTutorial();
        if (index < 0 || index >= Directories.Count) return;
        if (!Directories[index].Exists())
        {
            DownloadOrLoadRemoteBundle(index);
            return;
        }
        var previous = SelectedBody;
        SelectedBody = index;
        SelectedSide = side != 0 ? BodySide.Back : BodySide.Front;
        SelectAndActivateBody(index != previous);
        SetCharacterButtons();
    }

    public void SelectAndActivateBody(bool FromStart = false)
    {
        var directory = SelectedDirectory;
        if (directory is not null)
            foreach (var part in directory.TattooAreas) part.LoadAndAssignTexture();
        g_SelectTattooScreen?.SetActive(true);
        g_ColorsTattooScreen?.SetActive(false);
        if (FromStart && directory is not null)
            SelectedSide = CurrentMarkerSide(directory) == TattooUISide.Back ? BodySide.Back : BodySide.Front;
        OpenTattooSelection();
        foreach (var d in Directories)
            if (d.Exists() && d.g_Body.Exists()) d.g_Body.SetActive(d == directory);
        SetUI();
        SetCharacterButtons();
    }

    /// <summary>While a fixed character is selected only the other one's button shows; while a pack is selected, the female's.</summary>
    public void SetCharacterButtons()
    {
        var selected = SelectedBody;
        if (g_CharacterButtons.Count > 0 && g_CharacterButtons[0].Exists()) g_CharacterButtons[0].SetActive(selected != 0);
        if (g_CharacterButtons.Count > 1 && g_CharacterButtons[1].Exists()) g_CharacterButtons[1].SetActive(selected == 0);
    }

    /// <summary>Shows the selected character's design cards and hides the others'.</summary>
    public void SetUI()
    {
        var selected = SelectedDirectory;
        if (selected is null) return;
        foreach (var d in Directories)
        {
            if (!d.Exists()) continue;
            foreach (var e in d.TattooElements) e.MyUIObject?.SetActive(d == selected);
        }
        // What the shown cards draw goes to the GPU ahead; card pictures kept as files until shown
        // start decoding on workers now, so the frame that first draws them does not decode them.
        var warm = GpuWarmUp.For(World);
        if (warm.HasBackend)
            foreach (var e in selected.TattooElements)
                if (e.MyUIObject.Exists()) warm.AddReferencedBy(e.MyUIObject!);
        RefreshMarkers(selected);
        // The visible cards changed with the character: the design list reads them again.
        if (TattooBTN.In is { } list) list.SetActiveList = true;
    }

    /// <summary>Gives each marker of <paramref name="directory"/> its button on the selection screen.</summary>
    public void AttachMarkers(TattooDirectory directory)
    {
        if (g_MarkerTemplate is null || !tr_MarkerParent.Exists()) return;
        foreach (var marker in directory.TattooSelectOnBody)
        {
            if (marker.MarkerButton.Exists()) continue;
            var button = g_MarkerTemplate.Instantiate(tr_MarkerParent);
            button.Transform.LocalScale = Vector3.One;
            marker.Attach(button);
        }
        RefreshMarkers(directory);
    }

    /// <summary>Each marker on the body shows whether its design's card is still locked.</summary>
    public static void RefreshMarkers(TattooDirectory directory)
    {
        for (var i = 0; i < directory.TattooSelectOnBody.Length && i < directory.TattooElements.Length; i++)
        {
            var cover = directory.TattooElements[i].g_DisabledObject;
            directory.TattooSelectOnBody[i].LockUnlock(cover is { ActiveSelf: true });
        }
    }

    /// <summary>The selection screen: the overview camera, the body turning with a swipe.</summary>
    public void OpenTattooSelection()
    {
        var directory = SelectedDirectory;
        if (directory is null) return;
        if (directory.g_Body.Exists() && directory.g_Body.GetComponent<ScrollCamera>() is null) directory.g_Body.AddComponent<ScrollCamera>();
        g_BodySelectUIParent?.SetActive(true);
        FlyCamera(OverviewPosition, OverviewRotation, OverviewFov, BodyPart.FlightSeconds);
        g_SelectTattooScreen?.SetActive(true);
        g_ColorsTattooScreen?.SetActive(false);
        g_CharacterButtonsParent?.SetActive(true);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        HideTattooMachine();
        var listeners = World.ClassState<Statics>().Destroy;
        foreach (var l in listeners.ToArray()) l();
    }

    /// <summary>Opens the colours screen for design <paramref name="index"/>.</summary>
    public void ActivateNewBodyPart(int index)
    {
        var directory = SelectedDirectory;
        if (directory is null || index < 0 || index >= directory.TattooAreas.Length) return;
        CurrentBodyPartIndex = index;
        ActivateCurrentBodyPartAndTattoo();
        g_BodySelectUIParent?.SetActive(false);
        directory.TattooAreas[CurrentBodyPartIndex].GoToThisView();
        foreach (var d in Directories)
        {
            if (!d.Exists()) continue;
            for (var i = 0; i < d.TattooElements.Length; i++)
                d.TattooElements[i].g_TattooColorsUIParentObject?.SetActive(d == directory && i == CurrentBodyPartIndex);
        }
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    /// <summary>Prepares the current design's render object and shows its live render on the body part.</summary>
    public void ActivateCurrentBodyPartAndTattoo()
    {
        var directory = SelectedDirectory;
        if (directory is null || directory.TattooAreas.Length == 0) return;
        if (CurrentBodyPartIndex >= directory.TattooAreas.Length) CurrentBodyPartIndex = directory.TattooAreas.Length - 1;
        var part = directory.TattooAreas[CurrentBodyPartIndex];
        var assigned = part.MyAssignedTattooIndex;
        for (var i = 0; i < directory.CorrespondingTattoos.Length; i++)
        {
            if (i == assigned)
            {
                if (!directory.CorrespondingTattoos[i].Exists()) LoadCorrespondingTattooFromResources();
                directory.CorrespondingTattoos[i]?.SetActive(true);
            }
            else if (directory.CorrespondingTattoos[i] is { } other)
            {
                Objects.Destroy(other);
                directory.CorrespondingTattoos[i] = null;
            }
        }
        foreach (var p in directory.TattooAreas) p.LoadAndAssignTexture();
        if (part.Material is { } material) material.MainTexture = MyRenderTexture;
        foreach (var d in Directories)
        {
            if (!d.Exists() || d == directory) continue;
            for (var i = 0; i < d.CorrespondingTattoos.Length; i++)
            {
                if (d.CorrespondingTattoos[i] is { } o) Objects.Destroy(o);
                d.CorrespondingTattoos[i] = null;
            }
        }
    }

    /// <summary>The resource path of the current design's render object ("Tattoos/Female/Arm3" for part 2 of a path "Arm").</summary>
    public string CorrespondingTattooPath(TattooDirectory directory)
        => (SelectedBody == 1 ? "Tattoos/Male/" : "Tattoos/Female/") + directory.RenderTattooPath
           + (CurrentBodyPartIndex + 1).ToString(CultureInfo.InvariantCulture);

    public void LoadCorrespondingTattooFromResources()
    {
        var directory = SelectedDirectory;
        if (directory is null) return;
        var path = CorrespondingTattooPath(directory);
        var template = World.Resources.Load<Template>(path);
        if (template is null)
        {
            World.Log.Error($"No render object at the resource path \"{path}\"; the body part shows no live design.");
            return;
        }
        var render = template.Instantiate(tr_FemaleRenderTattooParent);
        render.Transform.LocalPosition = Vector3.Zero;
        render.Transform.LocalEulerAngles = Vector3.Zero;
        render.Transform.LocalScale = Vector3.One;
        var slot = CurrentBodyPartIndex;
        if (slot >= 0 && slot < directory.CorrespondingTattoos.Length) directory.CorrespondingTattoos[slot] = render;
    }

    /// <summary>Stores the body part's picture and returns to the selection screen.</summary>
    public void CloseTattooScreen()
    {
        var tutorial = TutorialManager.Instance;
        tutorial?.g_Hand?.SetActive(false);
        StoreCurrentPicture();
        var directory = SelectedDirectory;
        if (directory is not null)
        {
            var first = 0;
            for (var i = 0; i < directory.TattooElements.Length; i++)
                if (!directory.TattooElements[i].IsActivated) { first = i; break; }
            SelectedSide = first < directory.TattooSelectOnBody.Length && directory.TattooSelectOnBody[first].MySide == TattooUISide.Back
                ? BodySide.Back : BodySide.Front;
        }
        OpenTattooSelection();
        SetCharacterButtons();
        Btn_SelectBody(SelectedBody, (int)SelectedSide);
        if (tutorial is not null && tutorial.IsNewUnlockTattooTutorialDone && !tutorial.IsCharacterSelectTutorialDone)
            tutorial.ShowCharacterSelectTutorial();
        var list = TattooBTN.In;
        if (list.Exists() && list.LevelCount == 1 && IsBrambixIconShown) list.tutorial2?.SetActive(true);
    }

    /// <summary>Whether the Brambix icon button shows.</summary>
    public bool IsBrambixIconShown => BrambixManager.instance?.IconBTN is { ActiveInHierarchy: true };

    /// <summary>Copies the live render of the current design into the design's stored picture.</summary>
    private void StoreCurrentPicture()
    {
        var directory = SelectedDirectory;
        if (directory is null) return;
        var i = CurrentBodyPartIndex;
        if (i < 0 || i >= directory.TattooElements.Length) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (GetTextureFromRenderTexture() is not { } picture) return;
        directory.TattooElements[i].AssignTexture(picture);
        World.Log.Info($"{PictureStoredLine} {directory.TattooElements[i].BodyPartAssigned}: {watch.Elapsed.TotalMilliseconds:0.0} ms in the frame (read-back and copy)");
    }

    /// <summary>Start of the log line that times storing a part's picture in the frame (the measuring script reads it).</summary>
    public const string PictureStoredLine = "Picture taken of";

    /// <summary>A new picture copied from <see cref="MyRenderTexture"/>.</summary>
    public Engine.Graphics.Texture2D? GetTextureFromRenderTexture() => MyRenderTexture?.ReadPixels();

    public void RemoveScrollCamera()
    {
        var body = SelectedDirectory?.g_Body;
        if (body.Exists() && body.GetComponent<ScrollCamera>() is { } scroll) Objects.Destroy(scroll);
    }

    /// <summary>Flies the studio camera to a view, linearly, each value from where it is now.</summary>
    public void FlyCamera(Vector3 position, Vector3 rotation, float fov, float seconds)
    {
        if (!tr_MainCamera.Exists()) return;
        var t = tr_MainCamera;
        t.KillTweens();
        t.MoveTo(position, seconds).SetEase(Ease.Linear);
        t.RotateTo(rotation, seconds).SetEase(Ease.Linear);
        if (MainCamera is { } camera)
        {
            World.Tweens.KillTarget(camera);
            World.Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fov, seconds).SetEase(Ease.Linear).SetTarget(camera);
        }
    }

    /// <summary>Hides the tattoo machine (it comes with the tattooing process).</summary>
    partial void HideTattooMachine();
}
