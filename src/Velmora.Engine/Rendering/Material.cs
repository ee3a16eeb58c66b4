using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a shader, a colour, a main texture and named properties (floats, vectors,
/// textures) that reach the shader as uniforms of the same name, such as "_CutOff". Reading a
/// property that was never set gives 0 (or nothing), as the shader's own default would.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> _textures = new(StringComparer.Ordinal);

    public Material(Shader? shader = null, string name = "")
    {
        Shader = shader ?? Shader.Standard;
        Name = name;
        _vectors[ColorProperty] = Vector4.One;
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        ClearWhenNoMainTexture = source.ClearWhenNoMainTexture;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    private Shader _shader = Shader.Standard;
    private bool _transparent, _doubleSided, _clearWhenNoMainTexture;
    private int _renderQueue;

    public string Name { get; set; }
    public Shader Shader { get => _shader; set { _shader = value; Version++; } }

    /// <summary>Blended over what is behind it and drawn after opaque meshes, farthest first.</summary>
    public bool Transparent { get => _transparent; set { _transparent = value; Version++; } }
    /// <summary>Draws the back faces too.</summary>
    public bool DoubleSided { get => _doubleSided; set { _doubleSided = value; Version++; } }
    /// <summary>
    /// Without a main texture the shader samples a transparent picture instead of a white one:
    /// for overlays (a picture over skin) that show nothing until they have a picture.
    /// </summary>
    public bool ClearWhenNoMainTexture { get => _clearWhenNoMainTexture; set { _clearWhenNoMainTexture = value; Version++; } }
    /// <summary>Order among meshes of the same kind (opaque or transparent): lower draws first.</summary>
    public int RenderQueue { get => _renderQueue; set { _renderQueue = value; Version++; } }

    /// <summary>
    /// Raised by every change of what the material draws (shader, flags, any property), so a
    /// camera that draws only on change knows its picture is out of date.
    /// </summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public ITexture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, ITexture?> Textures => _textures;
    /// <summary>The textures as the dictionary itself, to walk without allocating.</summary>
    internal Dictionary<string, ITexture?> TextureTable => _textures;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(Checked(name), out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value)
    {
        if (_vectors.TryGetValue(Checked(name), out var old) && old.Equals(value)) return;
        _vectors[name] = value;
        Version++;
    }

    public Color GetColor(string name) { var v = GetVector(name); return new Color(v.X, v.Y, v.Z, v.W); }
    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public ITexture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, ITexture? texture)
    {
        _textures[Checked(name)] = texture;
        Version++;
    }

    private static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return name;
    }

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
