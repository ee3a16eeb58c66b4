using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>
/// One tattooable part of a character's body, with the camera view used while it is tattooed. Its
/// object's name names the part's picture file, so names are unique across characters.
/// </summary>
public sealed class BodyPart : Component
{
    /// <summary>Seconds of the camera's flight to the part (and of the overview's flight back).</summary>
    public const float FlightSeconds = 0.5f;
    /// <summary>Seconds the body takes to turn the part's side to the camera.</summary>
    public const float TurnSeconds = 0.3f;

    /// <summary>Index of the design shown on this part; -1 means none.</summary>
    public int DefaultAssignedTattooIndex = -1;
    public Vector3 Position;
    /// <summary>Euler degrees.</summary>
    public Vector3 Rotation;
    public float FOV = 29f;

    /// <summary>The renderer whose material shows the part's picture (the one on this object when not set).</summary>
    public MeshRenderer? r_Renderer;

    public string BodyPartName => GameObject.Name;

    /// <summary>The material that carries the part's picture: the renderer's last (an overlay over the skin).</summary>
    public Material? Material => (r_Renderer ?? GetComponent<MeshRenderer>())?.Materials is { Length: > 0 } m ? m[^1] : null;

    /// <summary>
    /// The design shown on this part, read from the one key "BodyPartName_MyAssignedTattooIndex"
    /// (shared by every part, as the game has always kept it), with the part's default.
    /// </summary>
    public int MyAssignedTattooIndex
    {
        get => World.Prefs.GetInt(PrefKeys.BodyPartName_MyAssignedTattooIndex, DefaultAssignedTattooIndex);
        set => World.Prefs.SetInt(PrefKeys.BodyPartName_MyAssignedTattooIndex, value);
    }

    /// <summary>Shows the part's stored picture on its material, through its design.</summary>
    public void LoadAndAssignTexture()
    {
        if (MyAssignedTattooIndex == -1) return;
        var studio = GameManager.Instance;
        var directory = studio?.SelectedDirectory;
        if (studio is null || directory is null) return;
        if (DefaultAssignedTattooIndex >= directory.TattooElements.Length) return;
        var index = MyAssignedTattooIndex;
        if (index < 0 || index >= directory.TattooElements.Length) return;
        var design = directory.TattooElements[index];
        design.AssignBodyPart(this);
        if (Material is { } material) design.AssignCreatedTexture(material);
    }

    /// <summary>Turns the body to the part's side and flies the camera to the part's view.</summary>
    public void GoToThisView()
    {
        var studio = GameManager.Instance;
        var directory = studio?.SelectedDirectory;
        if (studio is null || directory is null) return;
        var side = studio.CurrentMarkerSide(directory);
        if (directory.g_Body.Exists())
        {
            var body = directory.g_Body.Transform;
            body.KillTweens();
            body.LocalRotateTo(new Vector3(0, side == TattooUISide.Back ? 0 : 180, 0), TurnSeconds).SetEase(Ease.Linear);
        }
        studio.FlyCamera(Position, Rotation, FOV, FlightSeconds);
    }

    /// <summary>Goes to the view half a second from now.</summary>
    public void GoInViewDelayed() => World.Tweens.DelayedCall(0.5f, () => { if (this.Exists()) GoToThisView(); });

    /// <summary>Authoring aid: takes the studio camera's current view as this part's view.</summary>
    public void SetView()
    {
        var camera = GameManager.Instance?.tr_MainCamera;
        if (!camera.Exists()) return;
        Position = camera.Position;
        Rotation = camera.EulerAngles;
        FOV = camera.GetComponent<Camera>()?.FieldOfView ?? FOV;
    }
}
