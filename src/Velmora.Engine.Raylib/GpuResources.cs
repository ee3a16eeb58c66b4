using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Logging;
using Velmora.Engine.Rendering;
using EngineMesh = Velmora.Engine.Rendering.Mesh;
using EngineShader = Velmora.Engine.Rendering.Shader;
using EngineTexture = Velmora.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>A compiled shader with a raylib material to draw with and its uniform locations.</summary>
internal sealed class GpuShader
{
    public RlShader Shader;
    public RlMaterial Material;
    public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);

    public int Location(string name)
    {
        if (!Locations.TryGetValue(name, out var loc)) Locations[name] = loc = RL.GetShaderLocation(Shader, name);
        return loc;
    }
}

/// <summary>
/// The GPU side of the engine's pictures, render textures, meshes and shaders: uploaded on first
/// use, uploaded again when their version changes, released once the engine object is gone.
/// Engine pictures keep row 0 at the bottom and go up in that order, so texture coordinate v = 0
/// is the bottom for pictures and render textures alike.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private sealed class TextureEntry { public RlTexture Texture; public int Version; }
    private sealed class TargetEntry { public RenderTexture2D Target; }
    private sealed class MeshEntry { public RlMesh[] Parts = []; public int Version; }

    private readonly Log _log;
    private readonly WeakCache<EngineTexture, TextureEntry> _textures;
    private readonly WeakCache<RenderTexture, TargetEntry> _targets;
    private readonly WeakCache<EngineMesh, MeshEntry> _meshes;
    private readonly Dictionary<EngineShader, GpuShader> _shaders = new();
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);

    public GpuResources(Log log)
    {
        _log = log;
        _textures = new(e => RL.UnloadTexture(e.Texture));
        _targets = new(e => RL.UnloadRenderTexture(e.Target));
        _meshes = new(e => { foreach (var m in e.Parts) RL.UnloadMesh(m); });
    }

    /// <summary>The GPU texture of any engine texture; id 0 when there is nothing to sample yet.</summary>
    public RlTexture Texture(ITexture? texture) => texture switch
    {
        EngineTexture t => Texture(t),
        RenderTexture r => _targets.TryGet(r, out var e) ? e.Target.Texture : default,
        _ => default,
    };

    public RlTexture Texture(EngineTexture texture)
    {
        if (_textures.TryGet(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            if (entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                RL.UpdateTexture(entry.Texture, (ReadOnlySpan<byte>)texture.Rgba);
                RL.GenTextureMipmaps(ref entry.Texture);
                entry.Version = texture.Version;
                return entry.Texture;
            }
            _textures.Remove(texture);
        }
        // Pictures are often drawn smaller than they are (the canvas shrinks to the window): mipmaps
        // keep them smooth. The chain is made on the CPU (often already, on the worker that drew the
        // picture): a software GPU takes tens of milliseconds to make it for one large picture.
        var version = texture.Version;
        var bytes = texture.TakeMipChainRgba8();
        RlTexture gpu;
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = EngineTexture.MipLevels(texture.Width, texture.Height), Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(image);
        }
        // A one-pixel picture has no smaller level to blend with.
        RL.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures.Add(texture, new TextureEntry { Texture = gpu, Version = version });
        return gpu;
    }

    /// <summary>The GPU target of a render texture, made (and cleared) on first use.</summary>
    public RenderTexture2D Target(RenderTexture texture, out bool created)
    {
        created = false;
        if (_targets.TryGet(texture, out var entry)) return entry.Target;
        var target = RL.LoadRenderTexture(texture.Width, texture.Height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        _targets.Add(texture, new TargetEntry { Target = target });
        created = true;
        return target;
    }

    public bool HasTarget(RenderTexture texture) => _targets.TryGet(texture, out _);

    /// <summary>One raylib mesh per sub-mesh; null when the mesh cannot be drawn (reported once).</summary>
    public RlMesh[]? Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGet(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Parts;
            _meshes.Remove(mesh);
        }
        if (mesh.VertexCount == 0) return null;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            Report(mesh, $"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; the renderer draws meshes of up to 65535, split it.");
            return null;
        }
        var parts = new RlMesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = Upload(mesh, mesh.GetTriangles(s));
        _meshes.Add(mesh, new MeshEntry { Parts = parts, Version = mesh.Version });
        return parts;
    }

    /// <summary>The compiled shader; falls back to the standard one (reported once) when it does not compile.</summary>
    public GpuShader Shader(EngineShader shader)
    {
        if (_shaders.TryGetValue(shader, out var gpu)) return gpu;
        var compiled = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        if (compiled.Id == Rlgl.GetShaderIdDefault() && !ReferenceEquals(shader, EngineShader.Standard))
        {
            Report(shader, $"Shader '{shader.Name}' did not compile (see the GL log above); meshes using it are drawn with the standard shader.");
            return _shaders[shader] = Shader(EngineShader.Standard);
        }
        var material = RL.LoadMaterialDefault();
        material.Shader = compiled;
        gpu = new GpuShader { Shader = compiled, Material = material };
        // The material colour goes in at full precision by name; raylib's own colour upload is switched off.
        compiled.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        compiled.Locs[(int)ShaderLocationIndex.MapAlbedo] = gpu.Location(Velmora.Engine.Rendering.Material.MainTextureProperty);
        _shaders[shader] = gpu;
        return gpu;
    }

    /// <summary>
    /// Does one item of the engine's warm-up queue now: compiles a shader, uploads a picture or a
    /// mesh, or rasterises a text size (at <paramref name="pixelsPerUnit"/> of the current frame).
    /// </summary>
    public void WarmUp(object item, FontCache fonts, float pixelsPerUnit)
    {
        switch (item)
        {
            case EngineShader shader: Shader(shader); break;
            case EngineTexture texture: Texture(texture); break;
            case EngineMesh mesh: Mesh(mesh); break;
            case TextStyle text: fonts.Warm(text.Bold, WarmUpTextPixels(text, pixelsPerUnit)); break;
        }
    }

    /// <summary>The pixel size a warmed text style is rasterised at: the size its labels are drawn at, unscaled.</summary>
    public static float WarmUpTextPixels(TextStyle text, float pixelsPerUnit) => TextRenderer.PixelSize(text.FontSize, 1f, pixelsPerUnit);

    /// <summary>Releases what belongs to collected engine objects.</summary>
    public void Sweep()
    {
        _textures.Sweep();
        _targets.Sweep();
        _meshes.Sweep();
    }

    public void Dispose()
    {
        _textures.Clear();
        _targets.Clear();
        _meshes.Clear();
        foreach (var gpu in _shaders.Values.Distinct())
        {
            RL.MemFree(gpu.Material.Maps);
            RL.UnloadShader(gpu.Shader);
        }
        _shaders.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh, int[] triangles)
    {
        int n = mesh.VertexCount;
        var m = new RlMesh { VertexCount = n, TriangleCount = triangles.Length / 3 };
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        var v = mesh.Vertices; var uv = mesh.Uv; var normals = mesh.Normals; var colors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = v[i].Z;
            var t = i < uv.Length ? uv[i] : default;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            var nn = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
        }
        if (colors.Length == n)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
            }
        }
        m.Indices = (ushort*)RL.MemAlloc((uint)(Math.Max(1, triangles.Length) * sizeof(ushort)));
        for (int i = 0; i < triangles.Length; i++) m.Indices[i] = (ushort)triangles[i];
        RL.UploadMesh(ref m, false);
        return m;
    }

    private void Report(object subject, string message)
    {
        if (_reported.Add(subject)) _log.Error(message);
    }
}
