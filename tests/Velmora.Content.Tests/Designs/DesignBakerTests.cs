using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Characters;
using Velmora.Content.Designs;
using Velmora.Designs;

namespace Velmora.Content.Tests.Designs;

public class DesignBakerTests
{
    private static SvgDrawing Read(string body, string viewBox = "0 0 50 100")
        => SvgReader.Parse($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\">{body}</svg>", "fixture.svg");

    /// <summary>The mask value (0..1) at a viewBox point.</summary>
    private static float MaskAt(byte[] mask, SvgDrawing d, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), d.ToPicture(DesignList.MaskWidth, DesignList.MaskHeight));
        int px = (int)p.X, py = (int)p.Y;
        return mask[(py * DesignList.MaskWidth + px) * 4] / 255f;
    }

    [Fact]
    public void A_stroke_reveals_from_its_start_to_its_end_like_a_needle_tracing_it()
    {
        // An L: down the left, then across the bottom. Ink near the start shows first (high values), near the end last.
        var d = Read("<g id=\"line\" fill=\"none\" stroke=\"#000\" stroke-width=\"3\"><path d=\"M10 10 L10 80 L40 80\"/></g>");
        var group = d.Group("line")!;
        var needle = NeedlePath.For(group, 1, 0, 0.2f);
        Assert.Equal(100, needle.Length, 0.5f);
        var mask = DesignBaker.Mask(d, group, needle);
        float[] along = [MaskAt(mask, d, 10, 12), MaskAt(mask, d, 10, 45), MaskAt(mask, d, 10, 78), MaskAt(mask, d, 25, 80), MaskAt(mask, d, 39, 80)];
        for (int i = 1; i < along.Length; i++) Assert.True(along[i] < along[i - 1], $"point {i} ({along[i]}) should ink after point {i - 1} ({along[i - 1]})");
        // Values follow the length walked: halfway down the first leg is about a third of the way.
        Assert.Equal(1 - 35 / 100f, MaskAt(mask, d, 10, 45), 0.03f);
        // At a cut-off of 0.5 (half the needle's way) the first leg is inked and the end of the second is not.
        Assert.Equal(1f, DesignShaders.Reveal(MaskAt(mask, d, 10, 60), 0.5f));
        Assert.Equal(0f, DesignShaders.Reveal(MaskAt(mask, d, 38, 80), 0.5f));
        // Skin away from the stroke has no mask at all.
        Assert.Equal(0f, MaskAt(mask, d, 30, 30));
    }

    [Fact]
    public void A_fill_is_coloured_in_stroke_by_stroke_not_faded_in()
    {
        // A box hatched across (angle 0): it fills from its top down in bands, each band left to right or back.
        var d = Read("<g id=\"red\" fill=\"#D00\"><rect x=\"5\" y=\"10\" width=\"40\" height=\"60\"/></g>");
        var group = d.Group("red")!;
        var needle = NeedlePath.For(group, 2, 0, 0.2f);
        var mask = DesignBaker.Mask(d, group, needle);
        Assert.True(MaskAt(mask, d, 25, 12) > MaskAt(mask, d, 25, 40));
        Assert.True(MaskAt(mask, d, 25, 40) > MaskAt(mask, d, 25, 68));
        // Along one band the value changes steadily: the needle moves along it.
        float left = MaskAt(mask, d, 7, 41), right = MaskAt(mask, d, 43, 41);
        Assert.True(MathF.Abs(left - right) > 0.01f);
        // The band is some 30 strokes, one of which spans the width: a band is inked within a few hundredths.
        Assert.True(MathF.Abs(left - right) < 0.06f);
    }

    [Fact]
    public void Strokes_are_inked_in_document_order()
    {
        var d = Read("<g id=\"line\" fill=\"none\" stroke=\"#000\" stroke-width=\"2\"><path d=\"M10 80 L40 80\"/><path d=\"M10 20 L40 20\"/></g>");
        var group = d.Group("line")!;
        var mask = DesignBaker.Mask(d, group, NeedlePath.For(group, 1, 0, 0.2f));
        Assert.True(MaskAt(mask, d, 25, 80) > MaskAt(mask, d, 25, 20));
    }

    private static PartSurface Surface(int character, int slot)
        => new(CharacterAsset.Load(CharacterAsset.ShippedFolder(character)).BodyParts.Single(p => p.DesignSlot == slot));

    [Fact]
    public void The_machine_path_falls_from_1_to_0_and_every_position_lies_on_the_part_as_the_studio_turns_it()
    {
        var surface = Surface(0, 0);
        var d = Read("<g id=\"line\" fill=\"none\" stroke=\"#000\" stroke-width=\"1\"><path d=\"M5 5 C40 30 10 60 40 95\"/></g>", "0 0 43 163");
        var needle = NeedlePath.For(d.Group("line")!, 1, 0, 0.1f);
        var path = DesignBaker.MachinePath("line", d, needle, surface);
        Assert.Equal(DesignBaker.PathEntries, path.Positions.Count);
        Assert.Equal(1f, path.Positions[0].value);
        Assert.Equal(0f, path.Positions[^1].value);
        for (int i = 1; i < path.Positions.Count; i++) Assert.True(path.Positions[i].value < path.Positions[i - 1].value);
        Matrix4x4.Invert(surface.BodyToWorld, out var toBody);
        foreach (var p in path.Positions)
        {
            var world = new Vector3(p.Position[0], p.Position[1], p.Position[2]);
            Assert.True(surface.DistanceToSurface(Vector3.Transform(world, toBody)) < 0.001f, $"{world} is off the skin");
        }
        // The first entry is where the line starts: the top left of the picture, as the part's camera sees it.
        var start = surface.At(new Vector2(5 / 43f, 1 - 5 / 163f)).Position;
        Assert.True(Vector3.Distance(Vector3.Transform(start, surface.BodyToWorld), new Vector3(path.Positions[0].Position[0], path.Positions[0].Position[1], path.Positions[0].Position[2])) < 1e-3f);
    }

    [Fact]
    public void A_point_of_the_picture_is_found_on_the_part_where_its_texture_puts_it()
    {
        var surface = Surface(1, 3);
        var mesh = surface.Part.Mesh;
        // Every vertex is found at its own texture coordinate.
        for (int i = 0; i < mesh.VertexCount; i += Math.Max(1, mesh.VertexCount / 60))
            Assert.True(Vector3.Distance(surface.At(mesh.Uv[i]).Position, mesh.Vertices[i]) < 1e-4f);
        Assert.InRange(surface.Width, 0.03f, 0.4f);
        Assert.InRange(surface.Height, 0.05f, 0.4f);
    }
}
