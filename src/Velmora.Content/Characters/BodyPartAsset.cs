using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Content.Characters;

/// <summary>The side of the body a part is seen from: the body turns its front (+Z) to the camera for Front.</summary>
public enum PartSide { Front = 0, Back = 1 }

/// <summary>A camera placement: world position, Euler angles in degrees (Z, then X, then Y), vertical field of view.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Rotation, float FOV);

/// <summary>A mesh of the character that is not a tattooable part (other skin, hair, clothes, eyes), with its materials.</summary>
public sealed record CharacterPiece(string Name, Mesh Mesh, IReadOnlyList<Material> Materials);

/// <summary>
/// One tattooable region of skin. Its mesh holds that region alone, with texture coordinates
/// running 0..1 across it (u left to right and v bottom to top as its camera sees it), so a
/// portrait picture lands on this part only. The view is in world space with the body at the
/// origin, turned 180 degrees about Y for a Front part and not turned for a Back part.
/// </summary>
public sealed class BodyPartAsset
{
    public BodyPartAsset(string name, Mesh mesh, Material material, CameraView view, Vector3 markerPosition, Vector3 markerNormal, PartSide side, int designSlot)
    {
        Name = name;
        Mesh = mesh;
        Material = material;
        View = view;
        MarkerPosition = markerPosition;
        MarkerNormal = markerNormal;
        Side = side;
        DesignSlot = designSlot;
    }

    /// <summary>Unique across characters; it names the part's picture file.</summary>
    public string Name { get; }
    public Mesh Mesh { get; }
    /// <summary>The part's look before anything is inked (skin); each instance gets its own copy.</summary>
    public Material Material { get; }
    public CameraView View { get; }
    public Vector3 Position => View.Position;
    public Vector3 Rotation => View.Rotation;
    public float FOV => View.FOV;
    /// <summary>Marker position in the body's own space (on the skin, slightly out).</summary>
    public Vector3 MarkerPosition { get; }
    /// <summary>Unit normal of the skin at the marker, in the body's own space.</summary>
    public Vector3 MarkerNormal { get; }
    public PartSide Side { get; }
    /// <summary>Index of the design this part carries (part i carries design i).</summary>
    public int DesignSlot { get; }

    /// <summary>Euler angles (degrees) the body turns to about Y to show this part: 180 for Front, 0 for Back.</summary>
    public float BodyYaw => Side == PartSide.Front ? 180f : 0f;

    /// <summary>The middle of the part (its vertex nearest to texture coordinate 0.5, 0.5), in the body's own space.</summary>
    public Vector3 Centre
    {
        get
        {
            var uv = Mesh.Uv;
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < uv.Length; i++)
            {
                float d = Vector2.DistanceSquared(uv[i], new Vector2(0.5f, 0.5f));
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            return Mesh.VertexCount > 0 ? Mesh.Vertices[best] : Vector3.Zero;
        }
    }
}
