using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Something cameras draw: a mesh with materials. Material i draws sub-mesh i, and materials
/// beyond the last sub-mesh draw the last sub-mesh again (layers over one surface). Cameras draw
/// it when its object's layer is in their culling mask.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];

    /// <summary>The first material; setting it replaces all of them with this one.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The mesh to draw this frame, in the object's own space; null draws nothing.</summary>
    public abstract Mesh? MeshToDraw { get; }

    protected override void OnEnable() => RenderRegistry.For(World).Add(this);
    protected override void OnDisable() => RenderRegistry.For(World).Remove(this);
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw: the filter's, on the same object.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    public override Mesh? MeshToDraw => Mesh;
}
