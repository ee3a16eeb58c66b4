namespace Velmora.Engine.Rendering;

/// <summary>
/// A GLSL 330 program for meshes. Sources follow one set of names that the backend fills in:
/// attributes <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexNormal</c>, <c>vertexColor</c>;
/// matrices <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>; the material's colour <c>_Color</c> (vec4)
/// and main texture <c>_MainTex</c>; every other material property as a uniform of its own name
/// (<c>float _CutOff</c>, <c>vec4 _Tint</c>, <c>sampler2D _MaskTex</c>); and <c>_Time</c> (seconds)
/// and <c>_LightDir</c> (towards the light, world space). Texture coordinates arrive with v = 0 at
/// the bottom of the picture.
/// </summary>
public sealed class Shader
{
    public Shader(string name, string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexSource);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>Lit, textured, tinted by <c>_Color</c>: the default for meshes.</summary>
    public static Shader Standard { get; } = new("Standard", BuiltInShaders.LitVertex, BuiltInShaders.StandardFragment);

    /// <summary>Texture times <c>_Color</c>, no lighting.</summary>
    public static Shader Unlit { get; } = new("Unlit", BuiltInShaders.LitVertex, BuiltInShaders.UnlitFragment);

    /// <summary>
    /// A shader by name: one registered as a resource under "Shaders/NAME" in the running world,
    /// else a built-in one ("Standard", "Unlit"); null when there is none.
    /// </summary>
    public static Shader? Find(string name)
    {
        if (World.CurrentOrNull?.Resources.Load<Shader>("Shaders/" + name) is { } registered) return registered;
        return name switch
        {
            "Standard" => Standard,
            "Unlit" => Unlit,
            _ => null,
        };
    }

    public override string ToString() => $"Shader '{Name}'";
}

/// <summary>GLSL sources of the built-in shaders; content shaders may reuse the vertex stage.</summary>
public static class BuiltInShaders
{
    /// <summary>Passes world position, world normal, texture coordinate and vertex colour on.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Half-Lambert light from <c>_LightDir</c> over an ambient floor.</summary>
    public const string StandardFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDir;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            float wrap = dot(normalize(fragNormal), normalize(_LightDir)) * 0.5 + 0.5;
            float light = 0.35 + 0.75 * wrap * wrap;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        }
        """;
}
