using Velmora.Engine.Rendering;

namespace Velmora.Content.Designs;

/// <summary>
/// The material of one colour layer. <c>_MainTex</c> is the layer's ink picture; <c>_MaskTex</c>
/// its reveal mask, whose red channel says when each pixel is inked: a pixel shows once
/// "_CutOff" has fallen to its mask value, so 1.01 shows nothing, 0 the whole layer, and the
/// values in between show the ink as far as the needle has come along the lines. The front is
/// softened over a sliver of the mask's range so the freshly inked end does not flicker.
/// </summary>
public static class DesignShaders
{
    public const string LayerName = "Designs/Layer";
    public const string CutOffProperty = "_CutOff";
    public const string MaskProperty = "_MaskTex";

    /// <summary>The cut-off of a layer with nothing inked.</summary>
    public const float NothingInked = 1.01f;

    public const string LayerFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform vec4 _Color;
        uniform float _CutOff;
        void main()
        {
            vec4 ink = texture(_MainTex, fragTexCoord) * _Color;
            float reveal = texture(_MaskTex, fragTexCoord).r;
            ink.a *= clamp((reveal - _CutOff) * 160.0 + 1.0, 0.0, 1.0);
            if (ink.a < 0.004) discard;
            finalColor = ink;
        }
        """;

    public static Shader Layer { get; } = new(LayerName, BuiltInShaders.LitVertex, LayerFragment);

    /// <summary>
    /// What the shader shows of a pixel with mask value <paramref name="mask"/> at cut-off
    /// <paramref name="cutOff"/> (0 to 1): the same sum on the processor, for tests and previews.
    /// </summary>
    public static float Reveal(float mask, float cutOff) => Math.Clamp((mask - cutOff) * 160f + 1f, 0f, 1f);
}
