using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Content.Decals;

/// <summary>
/// The decals' shader: lit like the skin it lies on, blended by the picture's alpha, and drawn a
/// hair nearer the camera than its own depth so it wins over the surface it copies instead of
/// flickering through it. A skinned decal keeps whole triangles, whose corners reach past the
/// projector's box; what falls outside the picture's rectangle of the sheet ("_SpriteRect": u and v
/// from, u and v to) is not drawn, so the neighbouring pictures never show.
/// </summary>
public static class DecalShader
{
    /// <summary>How far decals are pulled towards the camera, as a fraction of the depth range.</summary>
    public const float DepthBias = 0.0004f;

    // The lit vertex stage, with the clip depth pulled towards the camera by the bias.
    private static readonly string Vertex = BuiltInShaders.LitVertex.Replace(
        "gl_Position = mvp * vec4(vertexPosition, 1.0);",
        "gl_Position = mvp * vec4(vertexPosition, 1.0);\n    gl_Position.z -= " + DepthBias.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture) + " * gl_Position.w;");

    public static Shader Shader { get; } = new("Decal", Vertex, """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _SpriteRect;
        uniform vec3 _LightDir;
        out vec4 finalColor;
        void main()
        {
            if (fragTexCoord.x < _SpriteRect.x || fragTexCoord.y < _SpriteRect.y || fragTexCoord.x > _SpriteRect.z || fragTexCoord.y > _SpriteRect.w) discard;
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            if (albedo.a < 0.01) discard;
            float wrap = dot(normalize(fragNormal), normalize(_LightDir)) * 0.5 + 0.5;
            float light = 0.35 + 0.75 * wrap * wrap;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """);

    public const string SpriteRectProperty = "_SpriteRect";

    /// <summary>A transparent material drawing <paramref name="sprite"/>'s rectangle of its texture with this shader.</summary>
    public static Material Material(Sprite sprite)
    {
        var r = sprite.Region;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var material = new Material(Shader, "Decal " + sprite.Name) { MainTexture = sprite.Texture, Transparent = true, RenderQueue = 10 };
        material.SetVector(SpriteRectProperty, new System.Numerics.Vector4(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h));
        return material;
    }
}
