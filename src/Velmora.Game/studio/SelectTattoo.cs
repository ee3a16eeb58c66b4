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
        var studio = GameManager.Instance;
        var camera = studio?.MainCamera;
        var screen = studio?.g_SelectTattooScreen;
        var show = camera is not null && screen is { ActiveInHierarchy: true } && GameObject.ActiveInHierarchy && FacesCamera(camera);
        if (show && button.RectTransform is { } rt && rt.Parent is RectTransform parent)
        {
            var at = camera!.WorldToScreenPoint(Transform.Position);
            rt.AnchoredPosition = new Vector2(at.X, at.Y) - parent.WorldRect.Center;
            if (!button.ActiveSelf) button.SetActive(true);
        }
        else if (button.ActiveSelf) button.SetActive(false);
    }

    // A front marker shows while the body's front faces the camera, a back marker while its back does.
    private bool FacesCamera(Camera camera)
    {
        if (MySide == TattooUISide.Both) return true;
        var body = Transform.Parent;
        if (body is null) return true;
        // The character's own front is its +z; the body is turned to face the camera.
        var front = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var toCamera = camera.Transform.Position - body.Position;
        var facing = Vector3.Dot(Vector3.Normalize(front), Vector3.Normalize(toCamera));
        return MySide == TattooUISide.Front ? facing > 0.3f : facing < -0.3f;
    }
}
