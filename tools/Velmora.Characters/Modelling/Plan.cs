using System.Numerics;
using Velmora.Content.Characters;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>How finely a tube's skin is sampled, and whether its round ends are skin.</summary>
public sealed record TubeGrid(int Rows, int Columns, int CapRowsA = 0, int CapRowsB = 0)
{
    /// <summary>0: columns evenly round; up to 1: crowded towards the front (theta 0) and sparse behind.</summary>
    public float FrontCrowding { get; init; }
}

/// <summary>
/// A tattooable part: the patch of a tube between T0 and T1 along it and within HalfAngle
/// (radians) of Direction around it.
/// </summary>
public sealed record PartPlan(string Name, int Tube, float T0, float T1, Vector3 Direction, float HalfAngle, PartSide Side,
    int Rows = 14, int Columns = 10)
{
    /// <summary>Where the part's camera looks from, as a direction from the part in the body's space; null: along the skin's normal.</summary>
    public Vector3? ViewFrom { get; init; }
    /// <summary>How much of the view's height the part fills.</summary>
    public float Fill { get; init; } = 0.62f;
    public float Fov { get; init; } = 24f;
}

/// <summary>
/// A shell over part of a tube: between TLow(theta) and THigh(theta) along it, for theta within
/// HalfAngle of Direction (a full turn when HalfAngle is pi), at Iso(t, theta) metres outside
/// the field. Clothes and hair are made of these.
/// </summary>
public sealed record ShellPlan(string Mesh, string Material, int Tube, Func<float, float> TLow, Func<float, float> THigh,
    Func<float, float, float> Iso, int Rows, int Columns)
{
    public Vector3 Direction { get; init; } = Vector3.UnitZ;
    public float HalfAngle { get; init; } = MathF.PI;
    /// <summary>The field the shell follows; null: the body.</summary>
    public Field? Field { get; init; }
    /// <summary>Hides the skin under it.</summary>
    public bool Covers { get; init; } = true;
    /// <summary>Texture coordinates: u around (this many repeats per turn), v along t.</summary>
    public float URepeat { get; init; } = 1f;
    public float VScale { get; init; } = 1f;
    /// <summary>Colour multiplied in at (t, theta) (a hem band); null: none.</summary>
    public Func<float, float, Color>? Tint { get; init; }
    /// <summary>Cells reaching above this height are left out (where another bone's cloth takes over).</summary>
    public float MaxHeight { get; init; } = float.MaxValue;
    /// <summary>Keeps only cells with a corner on this tube's own skin (false: a band round two bones' skins).</summary>
    public bool OwnSkinOnly { get; init; } = true;
    /// <summary>Cells with an edge longer than this (metres) are left out: rays that slid off the shape.</summary>
    public float MaxEdge { get; init; } = 0.045f;
    /// <summary>1: rows evenly from TLow to THigh; above 1: rows crowd towards TLow (a hairline's edge).</summary>
    public float RowCrowding { get; init; } = 1f;
    /// <summary>Round a full turn: 0 columns evenly round; up to 1 crowded towards the front (theta 0), as for the tube grids.</summary>
    public float FrontCrowding { get; init; }
}

/// <summary>
/// Cloth that follows the skin closely: the skin cells of a tube for which Covers(t, theta) holds
/// are pushed out along their normals by Offset(t, theta) and drawn as this mesh instead of skin,
/// so the cloth covers exactly what the skin did, joins between bones included.
/// </summary>
public sealed record GarmentPlan(string Mesh, string Material, int Tube, Func<float, float, bool> Covers, Func<float, float, float> Offset)
{
    public float URepeat { get; init; } = 1f;
    public float VScale { get; init; } = 1f;
    /// <summary>Cells reaching above this height stay skin (a waistband drawn by several bones stays level).</summary>
    public float MaxHeight { get; init; } = float.MaxValue;
    /// <summary>Colour multiplied into the cloth at (t, theta) (a waistband, a hem); null: none.</summary>
    public Func<float, float, Color>? Tint { get; init; }
}

/// <summary>
/// The face: the cells of a tube's skin between T0 and T1 along it and within HalfAngle of its
/// front become a mesh of their own, textured with a picture painted from the body itself: each
/// pixel is the skin point its (t, theta) finds, coloured by Paint at that point. The features
/// (lips, nostrils, creases) are then as sharp as the picture, not as the grid.
/// </summary>
public sealed record FacePlan(string Mesh, string Material, string Picture, int Tube, float T0, float T1, float HalfAngle, int Size,
    Func<Vector3, Color> Paint);

/// <summary>A ready-made mesh added as it is (eyes, brows and the like).</summary>
public sealed record ExtraMesh(string Mesh, string Material, MeshBuilder Builder);

/// <summary>Everything that makes one character: its field, bones, grids, parts, shells and looks.</summary>
public sealed class CharacterPlan
{
    public required string Folder { get; init; }
    public required string Name { get; init; }
    public required string PartPrefix { get; init; }
    public required string RenderTattooPath { get; init; }
    public required Field Body { get; init; }
    public required List<Tube> Tubes { get; init; }
    public required Dictionary<int, TubeGrid> Grids { get; init; }
    public required List<PartPlan> Parts { get; init; }
    public List<ShellPlan> Shells { get; init; } = [];
    public List<GarmentPlan> Garments { get; init; } = [];
    public List<ExtraMesh> Extras { get; init; } = [];
    /// <summary>Boxes round tight joins where an under-skin fills what the bones' grids leave open.</summary>
    public List<SurfaceNets.Box> Joins { get; init; } = [];
    public required List<MaterialDescription> Materials { get; init; }
    /// <summary>Pictures of the folder by file name.</summary>
    public Dictionary<string, Texture2D> Pictures { get; init; } = [];
    public required string ButtonPicture { get; init; }
    /// <summary>The face painted as its own picture; null: the face is skin like the rest.</summary>
    public FacePlan? Face { get; init; }
    /// <summary>Colour multiplied into the other skin at a point (lips, cheeks); null: none.</summary>
    public Func<Vector3, Color>? SkinTint { get; init; }
}
