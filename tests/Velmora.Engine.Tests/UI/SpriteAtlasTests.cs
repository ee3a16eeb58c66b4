using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public class SpriteAtlasTests
{
    /// <summary>A picture of one solid colour, with a lighter first row and column to tell its edges apart.</summary>
    private static Sprite Solid(int w, int h, Color colour, string name)
    {
        var t = new Texture2D(w, h) { Name = name };
        t.Fill(colour);
        for (int x = 0; x < w; x++) t.SetPixel(x, 0, Color.White);
        for (int y = 0; y < h; y++) t.SetPixel(0, y, Color.White);
        return new Sprite(t, null, name) { Border = new Vector4(1, 2, 3, 4), PixelsPerUnit = 2, Opaque = w == 150 };
    }

    private static readonly Sprite[] Sources =
    [
        Solid(150, 166, new Color(1, 0, 0), "Tile"),
        Solid(128, 128, new Color(0, 1, 0), "Face-a"),
        Solid(128, 128, new Color(0, 0, 1), "Face-b"),
        Solid(97, 104, new Color(1, 1, 0), "Blot"),
        Solid(31, 9, new Color(0, 1, 1), "Odd"),
        Solid(300, 40, new Color(1, 0, 1), "Wide"),
    ];

    [Fact]
    public void Every_picture_lands_whole_apart_and_aligned_with_its_settings_kept()
    {
        var packed = SpriteAtlas.Pack(Sources, "Atlas", width: 512);
        var atlas = packed[0].Texture;
        Assert.Equal("Atlas", atlas.Name);
        Assert.Equal(512, atlas.Width);
        for (int i = 0; i < Sources.Length; i++)
        {
            var (s, p) = (Sources[i], packed[i]);
            Assert.Same(atlas, p.Texture);
            Assert.Equal((s.Name, s.Border, s.PixelsPerUnit, s.Opaque), (p.Name, p.Border, p.PixelsPerUnit, p.Opaque));
            Assert.Equal((s.Region.Width, s.Region.Height), (p.Region.Width, p.Region.Height));
            Assert.Equal(0, p.Region.X % SpriteAtlas.Spacing);
            Assert.Equal(0, p.Region.Y % SpriteAtlas.Spacing);
            for (int y = 0; y < s.Region.Height; y += 7)
                for (int x = 0; x < s.Region.Width; x += 5)
                    Assert.Equal(s.Texture.GetPixel(x, y), atlas.GetPixel((int)p.Region.X + x, (int)p.Region.Y + y));
            for (int j = 0; j < i; j++)
            {
                var (a, b) = (p.Region, packed[j].Region);
                bool apart = a.X >= b.X + b.Width + SpriteAtlas.Spacing || b.X >= a.X + a.Width + SpriteAtlas.Spacing
                             || a.Y >= b.Y + b.Height + SpriteAtlas.Spacing || b.Y >= a.Y + a.Height + SpriteAtlas.Spacing;
                Assert.True(apart, $"{s.Name} at {a} is too near {packed[j].Name} at {b}");
            }
        }
    }

    [Fact]
    public void Down_three_mipmap_levels_nothing_bleeds_into_a_picture()
    {
        var packed = SpriteAtlas.Pack(Sources, "Atlas", width: 512);
        var atlas = packed[0].Texture;
        var chain = atlas.MipChainRgba8();
        int offset = 0, w = atlas.Width, h = atlas.Height;
        for (int level = 0; level <= 3; level++)
        {
            foreach (var (source, sprite) in Sources.Zip(packed))
            {
                // The texels a sampler reads for the picture at this level: its box, one texel more on each side.
                var r = sprite.Region;
                int scale = 1 << level;
                int x0 = (int)r.X / scale - 1, y0 = (int)r.Y / scale - 1;
                int x1 = (int)Math.Ceiling((r.X + r.Width) / scale), y1 = (int)Math.Ceiling((r.Y + r.Height) / scale);
                var inner = source.Texture.GetPixel(source.Texture.Width - 1, source.Texture.Height - 1).ToBytes();
                var white = Color.White.ToBytes();
                for (int y = Math.Max(0, y0); y <= Math.Min(h - 1, y1); y++)
                    for (int x = Math.Max(0, x0); x <= Math.Min(w - 1, x1); x++)
                    {
                        int o = offset + (y * w + x) * 4;
                        var texel = (chain[o], chain[o + 1], chain[o + 2], chain[o + 3]);
                        // Only the picture's own colours, or their blend along its lighter edge.
                        bool own = texel == inner || texel == white || IsBlend(texel, inner, white);
                        Assert.True(own, $"level {level}: {sprite.Name} reads {texel} at ({x}, {y})");
                    }
            }
            offset += w * h * 4;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
    }

    // On the segment from a to b, channel by channel, within rounding.
    private static bool IsBlend((byte, byte, byte, byte) t, (byte, byte, byte, byte) a, (byte, byte, byte, byte) b)
    {
        var (tv, av, bv) = (V(t), V(a), V(b));
        var d = bv - av;
        float k = Vector4.Dot(tv - av, d) / Math.Max(1e-6f, d.LengthSquared());
        return k is >= -0.01f and <= 1.01f && Vector4.Distance(av + d * k, tv) < 3f;
        static Vector4 V((byte R, byte G, byte B, byte A) c) => new(c.R, c.G, c.B, c.A);
    }

    [Fact]
    public void Pictures_that_cannot_pack_are_refused_with_their_name()
    {
        var wide = Assert.Throws<ArgumentException>(() => SpriteAtlas.Pack([Solid(600, 10, Color.White, "Banner")], "Atlas", width: 512));
        Assert.Contains("Banner", wide.Message);
        var texture = new Texture2D(8, 8);
        var half = Assert.Throws<ArgumentException>(() => SpriteAtlas.Pack([new Sprite(texture, new Rect(0, 0, 2.5f, 2), "Half")], "Atlas"));
        Assert.Contains("Half", half.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteAtlas.Pack(Sources, "Atlas", width: 500));
    }
}
