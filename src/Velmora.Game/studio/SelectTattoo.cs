using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Studio;

/// <summary>
/// The on-body marker of one design: a point on the body (this object) with a button on the
/// selection screen that follows it as the body turns, green with a plus while the design is open,
/// red with a lock while it is locked. The marker hides while its side of the body looks away.
/// </summary>
public sealed class SelectTattoo : Component
{
    public const string GreenColorHash = "#4AB95E";
    public const string RedColorHash = "#DB382E";

    public int Index;
    public TattooUISide MySide;
    /// <summary>Not used.</summary>
    public Label? t_UnlockCost;
    public GameObject? g_Select;
    public GameObject? g_Lock, g_Plus;

    /// <summary>The marker's button on the selection screen (made by the studio from its marker template).</summary>
    public GameObject? MarkerButton;

    /// <summary>The skin's outward direction at the marker, in the body's own axes; zero when unknown (the side decides).</summary>
    public Vector3 SurfaceNormal;

    /// <summary>
    /// The least <see cref="Facing"/> at which a marker shows: skin turned further away than about 75
    /// degrees (the ribs seen from the front, an arm behind the body) keeps its marker hidden.
    /// </summary>
    public const float FacingLimit = 0.25f;
    /// <summary>Canvas units between two markers' centres below which they count as crowding (the badge is 60 across).</summary>
    public const float Spacing = 72f;
    /// <summary>The furthest a crowded marker is moved off its point.</summary>
    public const float MaxShift = 36f;

    public void Init(int index) => Index = index;

    public void SetUI() { }

    /// <summary>Shows the marker locked (red, lock, not pressable) or open (green, plus).</summary>
    public void LockUnlock(bool IsLock)
    {
        g_Lock?.SetActive(IsLock);
        g_Plus?.SetActive(!IsLock);
        var target = MarkerButton ?? GameObject;
        if (target.GetComponent<Image>() is { } image) image.Color = Color.FromHex(IsLock ? RedColorHash : GreenColorHash);
        if (target.GetComponent<Button>() is { } button) button.Interactable = !IsLock;
    }

    public void UnlockMe() => Design()?.UnlockMe();

    public void SelectMe() => Design()?.SelectMe();

    public void SetSelectObj() => g_Select = (MarkerButton?.Transform ?? Transform).Find("Select")?.GameObject;

    private TattooElement? Design()
    {
        var directory = GameManager.Instance?.SelectedDirectory;
        return directory is not null && Index >= 0 && Index < directory.TattooElements.Length ? directory.TattooElements[Index] : null;
    }

    /// <summary>Binds the marker to its button and keeps the button on the marker's point.</summary>
    public void Attach(GameObject button)
    {
        MarkerButton = button;
        g_Lock = button.Transform.Find("Lock")?.GameObject;
        g_Plus = button.Transform.Find("Plus")?.GameObject;
        SetSelectObj();
        if (button.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(SelectMe);
        }
    }

    // A hidden body (another character selected) takes its markers' buttons with it.
    protected override void OnDisable()
    {
        if (MarkerButton is { IsDestroyed: false } button) button.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var button = MarkerButton;
        if (button is null || button.IsDestroyed) return;
        var crowd = _crowd ??= MarkerCrowd.Of(this);
        crowd.Place(World.Time.FrameCount);
        var show = IsPlaced;
        if (show && button.RectTransform is { } rt && rt.Parent is RectTransform parent)
        {
            rt.AnchoredPosition = PlacedAt - parent.WorldRect.Center;
            if (!button.ActiveSelf) button.SetActive(true);
        }
        else if (button.ActiveSelf) button.SetActive(false);
    }

    /// <summary>How squarely the skin under the marker faces the camera: 1 head-on, 0 edge-on, negative turned away.</summary>
    internal float Facing(Camera camera)
    {
        var body = Transform.Parent;
        if (SurfaceNormal == Vector3.Zero || body is null) return SideFacing(camera);
        var normal = Vector3.Normalize(Vector3.Transform(SurfaceNormal, body.Rotation));
        var toCamera = camera.Transform.Position - Transform.Position;
        return toCamera == Vector3.Zero ? 1f : Vector3.Dot(normal, Vector3.Normalize(toCamera));
    }

    // Without a surface normal: a front marker faces the camera with the body's front, a back marker with its back.
    private float SideFacing(Camera camera)
    {
        if (MySide == TattooUISide.Both) return 1f;
        var body = Transform.Parent;
        if (body is null) return 1f;
        // The character's own front is its +z; the body is turned to face the camera.
        var front = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var toCamera = camera.Transform.Position - body.Position;
        var facing = Vector3.Dot(Vector3.Normalize(front), Vector3.Normalize(toCamera));
        // Mapped so that the side rule's old limit (0.3 either way) meets the facing limit.
        return (MySide == TattooUISide.Front ? facing : -facing) - 0.3f + FacingLimit;
    }

    private MarkerCrowd? _crowd;
    internal void ShareCrowd(MarkerCrowd crowd) => _crowd = crowd;
    /// <summary>Whether the marker shows this frame and where, in screen points, as its body's crowd placed it.</summary>
    internal bool IsPlaced;
    internal Vector2 PlacedAt;
}
