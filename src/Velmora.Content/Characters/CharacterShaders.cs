using Velmora.Engine.Rendering;

namespace Velmora.Content.Characters;

/// <summary>
/// The characters' lit shader: a warm key light from the engine's light direction wrapped softly
/// round the body, a sky-and-floor ambient so the side away from the light keeps its colour, and
/// a touch of red where light turns to shade, as skin does. Cloth and hair use it too.
/// </summary>
public static class CharacterShaders
{
    public const string CharacterName = "Character";
    /// <summary>The material float that says how bright a back face is against a front face.</summary>
    public const string InsideProperty = "_Inside";

    public const string CharacterFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDir;
        uniform float _Inside;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            // The engine's front faces wind clockwise on screen, which the GPU calls its back
            // faces. A face seen from behind shows only through a crack between two bones' skins or
            // inside a cloth's or the hair's edge: lit as the side that faces the eye and darkened
            // by the material's _Inside, it reads as the fold's or the cloth's shade instead of a
            // dark speck.
            vec3 n = normalize(fragNormal);
            float inside = gl_FrontFacing ? 1.0 : 0.0;
            if (gl_FrontFacing) n = -n;
            vec3 l = normalize(_LightDir);
            float ndl = dot(n, l);
            float key = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            key = key * key * (3.0 - 2.0 * key);
            float hemi = n.y * 0.5 + 0.5;
            vec3 ambient = mix(vec3(0.30, 0.24, 0.30), vec3(0.50, 0.50, 0.58), hemi);
            // A cool fill from the side opposite the key keeps the shaded side round.
            float fill = clamp(dot(n, normalize(vec3(-l.x, 0.15, -l.z * 0.2 - 0.3))), 0.0, 1.0);
            float edge = clamp(1.0 - abs(ndl + 0.1) * 2.2, 0.0, 1.0);
            vec3 light = ambient + vec3(1.0, 0.93, 0.84) * key * 0.78 + vec3(0.42, 0.46, 0.58) * fill * 0.35;
            vec3 colour = albedo.rgb * light + albedo.rgb * vec3(0.20, 0.04, 0.02) * edge;
            colour *= mix(1.0, _Inside, inside);
            finalColor = vec4(colour, albedo.a);
        }
        """;

    public static Shader Character { get; } = new(CharacterName, BuiltInShaders.LitVertex, CharacterFragment);

    /// <summary>The shader a character description names: ours, or one of the engine's.</summary>
    public static Shader? Find(string name) => name == CharacterName ? Character : Shader.Find(name);
}
