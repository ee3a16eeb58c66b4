using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// One tattooable body part as the studio needs it: its name (unique across characters; it names
/// the picture file), the camera view that frames it while the body shows that side to the camera,
/// its marker and the design slot it carries.
/// </summary>
public sealed record StudioPart(string Name, Vector3 CameraPosition, Vector3 CameraRotation, float Fov, TattooUISide Side,
    Vector3 MarkerPosition, Vector3 MarkerNormal, int DesignSlot);

/// <summary>
/// A character as the studio builds its directory from: name, render path, button picture, body
/// parts, and a way to build the body. The body's front looks along its local +Z; the studio turns
/// it 180 degrees to face the camera (and to 0 to show the back). Each body part is a child object
/// named after the part, with a mesh renderer whose texture coordinates span the part alone.
/// </summary>
public sealed class StudioCharacter
{
    public required string Name { get; init; }
    public required string RenderTattooPath { get; init; }
    public required Sprite ButtonPicture { get; init; }
    public required IReadOnlyList<StudioPart> Parts { get; init; }
    /// <summary>Builds the body under a parent; returns the body object.</summary>
    public required Func<Transform, GameObject> Instantiate { get; init; }
}
