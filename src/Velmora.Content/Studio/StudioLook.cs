using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Content.Studio;

/// <summary>The studio's shaders, colours and pictures.</summary>
public static class StudioLook
{
    /// <summary>Layer of the design render objects: only the render camera draws it.</summary>
    public const int RenderLayer = 8;

    public static readonly Color Backdrop = Color.FromHex("#2A2140");
    public static readonly Color BackdropTop = Color.FromHex("#4A3670");
    public static readonly Color Floor = Color.FromHex("#3B2D5A");

    /// <summary>A part's picture over its skin: lit like the standard shader, showing only where the picture has ink.</summary>
    public const string InkFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDir;
        void main()
        {
            vec4 ink = texture(_MainTex, fragTexCoord) * _Color;
            if (ink.a < 0.01) discard;
            float wrap = dot(normalize(fragNormal), normalize(_LightDir)) * 0.5 + 0.5;
            float light = 0.4 + 0.7 * wrap * wrap;
            finalColor = vec4(ink.rgb * light, ink.a);
        }
        """;

    public static readonly Shader InkShader = new("Studio/Ink", BuiltInShaders.LitVertex, InkFragment);

    /// <summary>The ink overlay of a body part: transparent until it has a picture.</summary>
    public static Material InkMaterial(string name) => new(InkShader, name + "/Ink")
    {
        Transparent = true,
        ClearWhenNoMainTexture = true,
        DoubleSided = true,
        RenderQueue = 1,
    };

    /// <summary>A soft vertical gradient with a glow behind the character, for the far backdrop.</summary>
    public static Texture2D BackdropPicture()
    {
        var canvas = new ArtCanvas(64, 128);
        canvas.Fill(Shapes.Rect(0, 0, 64, 128), Paint.Linear(new Vector2(0, 0), new Vector2(0, 128), BackdropTop, Backdrop));
        canvas.Fill(Shapes.Circle(new Vector2(32, 58), 30), Paint.Radial(new Vector2(32, 58), 30, Color.FromHex("#7A5AA8").WithAlpha(0.55f), Color.FromHex("#7A5AA8").WithAlpha(0f)));
        return canvas.ToTexture("Studio/Backdrop");
    }

    /// <summary>The round floor spot the character stands on.</summary>
    public static Texture2D FloorPicture()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Fill(Shapes.Circle(new Vector2(64, 64), 62), Paint.Radial(new Vector2(64, 64), 62, Color.FromHex("#6B4F99"), Color.FromHex("#6B4F99").WithAlpha(0f)));
        canvas.Fill(Shapes.Ring(new Vector2(64, 64), 50, 47), Paint.Solid(Color.FromHex("#F0A6C4").WithAlpha(0.45f)));
        return canvas.ToTexture("Studio/Floor");
    }

    /// <summary>A placeholder design picture: a house-style figure drawn in tattoo ink, transparent around it.</summary>
    public static Texture2D DesignPicture(int slot, bool female)
    {
        var designs = TeskFaces.Ordinary;
        var design = designs[(slot * 3 + (female ? 1 : 0)) % designs.Count];
        const int size = 256;
        var canvas = new ArtCanvas(size, size);
        canvas.Transform = Matrix3x2.CreateScale(0.9f, new Vector2(50, 50)) * Matrix3x2.CreateScale(size / 100f);
        design.Draw(new Ink(canvas));
        canvas.ClearClip();
        return canvas.ToTexture("Design/" + design.Name);
    }
}
