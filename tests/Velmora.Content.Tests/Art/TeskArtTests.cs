/*
 * Checks the drawn set of board, tray and button pictures by reading their pixels back and holding
 * sizes, colours, outlines and opacity against limits. Tests that just look at pictures read the
 * lazily built shared set through Art; those on the default panel, on uploading and on a world's
 * own set make a separate one. Face comparisons work on flat 128 by 128 arrays from ArtMetrics,
 * indexed y * 128 + x. Tests that compare many faces gather their complaints in a list and assert
 * at the end, so one run names all failing faces.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Engine.UI;

namespace Velmora.Content.Tests.Art;

public class TeskArtTests
{
    /// <summary>One build shared by the tests that only look at the pictures.</summary>
    private static readonly Lazy<TeskArt> Shared = new(TeskArt.Build);

    /// <summary>
    /// The first read builds the set and later reads return the same instance, so a test that
    /// changes what a texture holds must call TeskArt.Build itself.
    /// </summary>
    private static TeskArt Art => Shared.Value;

    private static IEnumerable<(string Name, Sprite Sprite)> AllFaces
        => Art.OrdinaryFaces.Concat(Art.SpecialFaces).Select(s => (s.Name, s));

    [Theory]
    [InlineData("Tile", 150, 166)]
    [InlineData("TraySlot", 136, 150)]
    [InlineData("TrayBar", 1040, 200)]
    [InlineData("Button/Green", 420, 150)]
    [InlineData("RoundButton/Grey", 176, 176)]
    [InlineData("Ribbon/Win", 960, 240)]
    [InlineData("Ribbon/Fail", 960, 240)]
    [InlineData("Rays", 512, 512)]
    [InlineData("Background", 540, 960)]
    [InlineData("Progress/Track", 400, 48)]
    [InlineData("Progress/Fill", 400, 48)]
    [InlineData("Badge", 56, 56)]
    [InlineData("Sparkle", 64, 64)]
    [InlineData("Icon/Magnet", 128, 128)]
    public void Sprites_have_their_documented_sizes_and_names(string name, int width, int height)
    {
        // The indexer takes the name without its prefix, while the sprite's own Name carries it.
        // The size is read from Region, not from the texture, because a board sprite such as Tile
        // is a small part of a larger atlas.
        var s = Art[name];
        Assert.Equal(((float)width, (float)height), (s.Region.Width, s.Region.Height));
        Assert.Equal(TeskArt.SpritePrefix + name, s.Name);
    }

    [Fact]
    public void Everything_a_board_draws_shares_one_texture_and_the_rest_keep_their_own()
    {
        // Sprites the board draws must be listed here: the check on the remaining sprites fails
        // for any that sits in the atlas but is missing from this array.
        var board = Art.OrdinaryFaces.Concat(Art.SpecialFaces).Append(Art.TileBase).Append(Art.SoftBlot).Append(Art.Sparkle).ToArray();
        var atlas = board[0].Texture;
        Assert.Equal(TeskArt.SpritePrefix + TeskArt.BoardAtlasName, atlas.Name);
        Assert.All(board, s => Assert.Same(atlas, s.Texture));
        Assert.All(Art.All.Select(a => a.Sprite).Except(board), s => Assert.NotSame(atlas, s.Texture));
        // Packed as drawn: the tile's face-up top is opaque ivory in its middle, clear beyond its corner.
        var tile = Art.TileBase;
        // GetPixel counts in atlas pixels, so the region's corner is added to the tile's own
        // position. For the 150 by 166 tile, the middle is 75 right of and 83 above that corner.
        Assert.True(atlas.GetPixel((int)(tile.Region.X + tile.Region.Width / 2), (int)(tile.Region.Y + tile.Region.Height / 2)).A > 0.99f);
        Assert.True(atlas.GetPixel((int)tile.Region.X, (int)tile.Region.Y).A < 0.05f);
    }

    [Fact]
    public void Sprites_marked_opaque_have_no_see_through_pixel_and_the_backdrop_is_one()
    {
        // This comes first so that the loop below has at least one opaque sprite to look at and
        // can't pass by having nothing to do.
        Assert.True(Art.Background.Opaque);
        foreach (var (path, sprite) in Art.All.Where(a => a.Sprite.Opaque))
        {
            // Rgba holds the whole texture, four bytes a pixel with opacity last, so the row step
            // is the texture's width and not the region's. In a texture 540 wide, pixel (2, 1) has
            // its opacity at (540 + 2) * 4 + 3 = 2171.
            var rgba = sprite.Texture.Rgba;
            int w = sprite.Texture.Width;
            for (var y = (int)sprite.Region.Y; y < sprite.Region.Y + sprite.Region.Height; y++)
                for (var x = (int)sprite.Region.X; x < sprite.Region.X + sprite.Region.Width; x++)
                    Assert.True(rgba[(y * w + x) * 4 + 3] == 255, $"{path} is see-through at ({x}, {y})");
        }
    }

    [Fact]
    public void The_default_panel_is_not_part_of_the_set_drawn_at_start_but_made_once_when_asked_for()
    {
        // A build of its own, so that a panel another test asked of the shared set can't influence
        // the result.
        var art = TeskArt.Build();
        Assert.DoesNotContain("Panel", TeskArt.SpriteNames());
        // Looks for the panel by its size, which also catches one that was added to the set under
        // another name.
        Assert.DoesNotContain(art.All, a => a.Sprite.Texture.Width == TeskArt.PanelWidth && a.Sprite.Texture.Height == TeskArt.PanelHeight);
        var panel = art.DefaultPanel;
        Assert.Same(panel, art.DefaultPanel);
        Assert.Equal((TeskArt.PanelWidth, TeskArt.PanelHeight), (panel.Texture.Width, panel.Texture.Height));
        // Drawn as the panel is: cream in the middle, clear at the corner.
        Assert.True(panel.Texture.GetPixel(TeskArt.PanelWidth / 2, TeskArt.PanelHeight / 2).A > 0.99f);
        Assert.True(panel.Texture.GetPixel(0, 0).A < 0.01f);
    }

    [Fact]
    public void The_set_holds_enough_faces_the_required_icons_and_nothing_unnamed()
    {
        Assert.True(Art.OrdinaryFaces.Count >= 24, $"only {Art.OrdinaryFaces.Count} ordinary faces");
        Assert.Equal(3, Art.SpecialFaces.Count);
        Assert.All(Art.OrdinaryFaces.Concat(Art.SpecialFaces), f => Assert.Equal((128f, 128f), (f.Region.Width, f.Region.Height)));
        foreach (var icon in new[] { "Undo", "Magnet", "Shuffle", "Star", "Coin", "Settings", "Home", "Close", "Play", "Video" })
            Assert.Same(Art[$"Icon/{icon}"], Art.Icon(icon));
        // Compares the two lists in order, so a sprite that is missing, extra or in a different
        // place fails here.
        Assert.Equal(TeskArt.SpriteNames().Select(n => TeskArt.SpritePrefix + n), Art.All.Select(a => a.Path));
        var missing = Assert.Throws<KeyNotFoundException>(() => Art.Icon("Hammer"));
        // The error for an unknown icon has to name icons that do exist, with Undo standing for
        // them.
        Assert.Contains("Undo", missing.Message);
    }

    [Fact]
    public void Every_face_differs_from_every_other_in_colour_and_in_light_and_shape()
    {
        // Light pattern: the pictures' lightness times opacity, what a player who cannot tell hues apart
        // still sees; it includes the silhouette. Ordinary faces must also not share an outline.
        // Reward faces share their seal (checked below) and differ in the middle: symbol and disc colour.
        var problems = new List<string>();
        var ordinary = Art.OrdinaryFaces.Select(Measure).ToArray();
        // The colour of a reward face is taken from the ring 23 to 29 pixels from the centre,
        // which leaves out the gold further out and the symbol's middle. Pixels and Alpha still
        // cover the whole picture.
        var special = Art.SpecialFaces.Select(s => Measure(s) with { Colour = ArtMetrics.MainColour(Region(ArtMetrics.Pixels(s), 23, 29)) }).ToArray();
        var specialMiddles = Art.SpecialFaces.Select(s => Region(ArtMetrics.Pixels(s), 0, 29)).ToArray();
        for (var i = 0; i < ordinary.Length; i++)
        {
            for (var j = i + 1; j < ordinary.Length; j++)
            {
                Compare(ordinary[i], ordinary[j], colour: true, light: true);
                var overlap = ArtMetrics.SilhouetteOverlap(ordinary[i].Alpha, ordinary[j].Alpha);
                if (overlap > 0.9) problems.Add($"{ordinary[i].Name} / {ordinary[j].Name}: silhouettes overlap {overlap:P0}");
            }
            // Colour is left out here because the two sides measure it differently: over the whole
            // picture for an ordinary face, over a ring for a reward face.
            foreach (var s in special) Compare(ordinary[i], s, colour: false, light: true);
        }
        for (var i = 0; i < special.Length; i++)
        for (var j = i + 1; j < special.Length; j++)
        {
            // The shared seal makes whole reward pictures alike in light, so their light is
            // compared within 29 pixels of the centre instead, with the lower limit of 0.03.
            Compare(special[i], special[j], colour: true, light: false);
            var middle = ArtMetrics.LightnessDifference(specialMiddles[i], specialMiddles[j]);
            if (middle < 0.03) problems.Add($"{special[i].Name} / {special[j].Name}: symbols differ by only {middle:F3}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Adds to problems instead of asserting, so the remaining pairs are still compared. The
        // two flags choose which limits count: with colour on, a distance of 0.07 is reported and
        // 0.08 passes.
        void Compare(Look a, Look b, bool colour, bool light)
        {
            var hue = Vector3.Distance(a.Colour, b.Colour);
            if (colour && hue < 0.08f) problems.Add($"{a.Name} / {b.Name}: main colours only {hue:F3} apart");
            var l = ArtMetrics.LightnessDifference(a.Pixels, b.Pixels);
            if (light && l < 0.06) problems.Add($"{a.Name} / {b.Name}: light patterns differ by only {l:F3}");
        }
    }

    private sealed record Look(string Name, Velmora.Engine.Graphics.Color[] Pixels, float[] Alpha, Vector3 Colour);

    private static Look Measure(Sprite s)
    {
        var px = ArtMetrics.Pixels(s);
        return new Look(s.Name, px, ArtMetrics.Alpha(s), ArtMetrics.MainColour(px));
    }

    [Fact]
    public void Reward_faces_carry_the_gold_seal_and_no_ordinary_face_does()
    {
        var gold = ArtMetrics.OkLab(Velmora.Engine.Graphics.Color.FromHex("#FFC93A"));
        // Gives the share of pixels 35 to 43 from the centre that are nearly opaque and close to
        // the seal's gold in OKLab. The ring holds about 1,960 pixels (pi times 43² - 35²). Clear
        // pixels count in the ring but not as gold, so a face that doesn't reach it scores low.
        double GoldShareOfRim(Sprite s)
        {
            var px = ArtMetrics.Pixels(s);
            int rim = 0, golden = 0;
            for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                // The half pixel measures from the middle of each pixel, which keeps the ring
                // symmetric about (64, 64), the corner shared by the four central pixels.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64, 64));
                if (d < 35 || d > 43) continue;
                rim++;
                var c = px[y * 128 + x];
                if (c.A > 0.9f && Vector3.Distance(ArtMetrics.OkLab(c), gold) < 0.12f) golden++;
            }
            return golden / (double)rim;
        }
        // The limits leave a gap between 0.25 and 0.5 that neither kind may fall into, so the two
        // kinds stay clearly apart.
        Assert.All(Art.SpecialFaces, s => Assert.True(GoldShareOfRim(s) > 0.5, $"{s.Name} has lost its seal"));
        Assert.All(Art.OrdinaryFaces, s => Assert.True(GoldShareOfRim(s) < 0.25, $"{s.Name} looks like a reward face"));
    }

    [Fact]
    public void Faces_fill_a_good_part_of_their_picture_and_nothing_is_cut_off()
    {
        var problems = new List<string>();
        foreach (var (name, sprite) in AllFaces)
        {
            var alpha = ArtMetrics.Alpha(sprite);
            var (share, x0, y0, x1, y1) = ArtMetrics.Coverage(alpha, 128);
            if (share is < 0.2 or > 0.7) problems.Add($"{name} covers {share:P0} of its picture");
            // Only the longer side has to reach 90, so a slim upright picture passes if it is tall
            // enough.
            if (Math.Max(x1 - x0, y1 - y0) < 90) problems.Add($"{name} spans only {x1 - x0} x {y1 - y0} pixels");
            // Even the soft shadow must fade out before the border, or the picture was cut off.
            var edge = Enumerable.Range(0, 128).Max(i => new[] { alpha[i], alpha[127 * 128 + i], alpha[i * 128], alpha[i * 128 + 127] }.Max());
            // The edge value is the strongest opacity found in the first and last row and column,
            // so a single pixel of 0.02 on any side is enough to fail.
            if (edge >= 0.02f) problems.Add($"{name} reaches the border of its picture (opacity {edge:F2})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_tile_top_is_light_and_neutral_so_the_blocked_tint_darkens_it_evenly()
    {
        var tile = Art.TileBase;
        var px = ArtMetrics.Pixels(tile);
        // Sample the top surface inside its rim; texture rows count from the bottom.
        var centre = new Vector2(75, 166 - 75);
        // Takes 11 by 11 samples around column 75 and row 91, which covers columns 25 to 125 and
        // rows 41 to 141.
        for (var dy = -50; dy <= 50; dy += 10)
        for (var dx = -50; dx <= 50; dx += 10)
        {
            var c = px[(int)(centre.Y + dy) * 150 + (int)(centre.X + dx)];
            var lab = ArtMetrics.OkLab(c);
            Assert.Equal(1f, c.A, 3);
            // In OKLab the first value is lightness and the other two are the colour axes, so the
            // length of those two says how far the shade is from grey.
            Assert.True(lab.X > 0.85f, $"the tile top is too dark at {dx}, {dy}: {lab.X:F2}");
            Assert.True(new Vector2(lab.Y, lab.Z).Length() < 0.06f, $"the tile top is too colourful at {dx}, {dy}");
        }
        // The offset agrees with the samples above: the top is centred on row 91 and the picture
        // on row 83, which is 8 lower.
        Assert.Equal(new Vector2(0, 8), TeskArt.FaceOffset);
    }

    [Fact]
    public void Tray_slot_centres_fall_in_the_middle_of_the_drawn_wells()
    {
        var tray = Art.TrayBar;
        var px = ArtMetrics.Pixels(tray);
        // Turns a distance from the top into a row counted from the bottom: in the 200 high bar,
        // 100 from the top is row 99. The result is the OKLab lightness.
        float LightAt(float x, float yFromTop) => ArtMetrics.OkLab(px[(int)(200 - 1 - yFromTop) * 1040 + (int)x]).X;
        for (var i = 0; i < 7; i++)
        {
            var c = TeskArt.TraySlotCentre(i);
            var well = LightAt(c.X, c.Y);
            // Left and right of the centre, within the well, the floor has the same shade...
            Assert.Equal(well, LightAt(c.X - 55, c.Y), 1);
            // The last argument compares after rounding to one decimal, so 0.42 and 0.44 count as
            // the same shade.
            Assert.Equal(well, LightAt(c.X + 55, c.Y), 1);
            // ...and between two wells the bar is lighter than the floor.
            if (i < 6) Assert.True(LightAt(c.X + 72, c.Y) > well + 0.05f, $"no bar between wells {i} and {i + 1}");
        }
        // Slots run from 0 to 6, so 7 is the first index that must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => TeskArt.TraySlotCentre(7));
    }

    [Fact]
    public void Panels_and_buttons_are_made_once_per_size_and_wide_ones_are_narrow_strips_stretched_between_their_ends()
    {
        // A panel this narrow is drawn whole: its region has the full size asked for and it has no
        // stretching borders.
        var small = Art.Panel(150, 420);
        Assert.Equal(new Rect(0, 0, 150, 420), small.Region);
        Assert.Equal(System.Numerics.Vector4.Zero, small.Border);
        var panel = Art.Panel(600, 420);
        Assert.Same(panel, Art.Panel(600, 420));
        Assert.Same(panel, Art.Panel(900, 420));             // the same height and corners: one picture
        Assert.NotSame(panel, Art.Panel(420, 600));
        Assert.Equal(420, panel.Region.Height);
        Assert.True(panel.Region.Width < 300, $"a strip, not {panel.Region.Width} wide");
        // X and Z are the left and right borders, the ends that keep their width while the middle
        // is stretched.
        Assert.Equal(panel.Border.X, panel.Border.Z);
        var button = Art.Button(ButtonStyle.Rose, 600, 120);
        // Width is no part of what tells two wide buttons apart, but style is: 600 and 640 share a
        // picture, Rose and Blue don't.
        Assert.Same(button, Art.Button(ButtonStyle.Rose, 640, 120));
        Assert.NotSame(button, Art.Button(ButtonStyle.Blue, 600, 120));
        Assert.Equal(120, button.Region.Height);
        Assert.Throws<ArgumentOutOfRangeException>(() => Art.Panel(10, 420));
        Assert.Throws<ArgumentOutOfRangeException>(() => Art.Panel(4000, 420));
    }

    [Theory]
    [InlineData("Panel", 600, 420)]
    [InlineData("Panel", 920, 1400)]
    [InlineData("Button", 830, 120)]
    [InlineData("Button", 560, 140)]
    public void A_stretched_strip_shows_the_same_picture_as_one_drawn_at_the_full_width(string kind, int width, int height)
    {
        var strip = kind == "Panel" ? Art.Panel(width, height) : Art.Button(ButtonStyle.Green, width, height);
        // Drawn through PanelArt directly, which gives the full width to compare with instead of
        // the strip that Art hands out.
        var full = (kind == "Panel" ? PanelArt.Panel(width, height) : PanelArt.Button(ButtonStyle.Green, width, height)).ToTexture("full");
        var t = strip.Texture;
        int side = (int)strip.Border.X, w = (int)strip.Region.Width;
        var worst = 0f;
        for (var y = 0; y < height; y += 3)
        for (var x = 0; x < width; x += 2)
        {
            // Each column of the full width comes from the strip's end it lies in, or from its middle.
            var sx = x < side ? x : x >= width - side ? x - (width - w) : side + (x - side) % (w - 2 * side);
            // With a strip 100 wide, ends of 40 and a full width of 600, column 30 reads strip
            // column 30, column 570 reads 570 - 500 = 70, and column 100 reads 40 + 60 % 20 = 40.
            // The strip must be wider than its two ends, or the remainder has nothing to divide
            // by.
            var a = t.GetPixel(sx, y);
            var b = full.GetPixel(x, y);
            worst = MathF.Max(worst, MathF.Max(MathF.Max(MathF.Abs(a.R - b.R), MathF.Abs(a.G - b.G)), MathF.Max(MathF.Abs(a.B - b.B), MathF.Abs(a.A - b.A))));
        }
        // Allows for rounding: a channel may be two steps of 255 off, but not three.
        Assert.True(worst <= 2.5f / 255f, $"the stretched {kind} differs from the full one by {worst * 255:0.0} of 255");
    }

    [Fact]
    public void A_world_builds_the_set_once_and_serves_every_sprite_by_path()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the world is disposed before the finally block
            // deletes its folder.
            using var world = new World(new WorldOptions { DataFolder = dir, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
            TeskArt.Register(world);
            Assert.All(TeskArt.SpriteNames(), n => Assert.True(world.Resources.Contains(TeskArt.SpritePrefix + n)));
            // Loaded by path before TeskArt.Get is called, so the checks below show that both ways
            // lead to the same set.
            var anchor = world.Resources.Load<Sprite>("Art/Tesk/Face/Anchor");
            var art = TeskArt.Get(world);
            Assert.Same(art, TeskArt.Get(world));
            Assert.Same(art.OrdinaryFaces[0], anchor);
            Assert.Same(art.TileBase, world.Resources.Load<Sprite>("Art/Tesk/Tile"));
            Assert.NotSame(Art, art);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>The pixels between radius <paramref name="from"/> and <paramref name="to"/> of a face's centre, the others made transparent.</summary>
    private static Velmora.Engine.Graphics.Color[] Region(Velmora.Engine.Graphics.Color[] px, float from, float to)
    {
        // Works on a copy, so the caller's pixels stay whole. Both radii are inclusive, and a from
        // of 0 keeps a full disc.
        var result = (Velmora.Engine.Graphics.Color[])px.Clone();
        for (var y = 0; y < 128; y++)
        for (var x = 0; x < 128; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64, 64));
            if (d < from || d > to) result[y * 128 + x] = Velmora.Engine.Graphics.Color.Clear;
        }
        return result;
    }

    [Fact]
    public void Every_picture_and_the_board_atlas_let_go_once_uploaded_and_are_drawn_again_the_same()
    {
        var art = TeskArt.Build();                                   // its own: uploading changes what it holds
        // Many sprites share the atlas, so Distinct makes sure that each texture goes through the
        // upload once.
        var pictures = art.All.Select(a => a.Sprite.Texture).Distinct().ToArray();
        Assert.Contains(pictures, t => t.Name == TeskArt.SpritePrefix + TeskArt.BoardAtlasName);
        foreach (var texture in pictures)
        {
            // Read before the upload, because afterwards the texture has let its pixels go and
            // GetPixels has to draw them again.
            var drawn = texture.GetPixels();
            texture.TakeMipChainRgba8();                              // what the GPU upload does
            Assert.False(texture.HoldsPixels, $"{texture.Name} kept its pixels after the upload");
            Assert.True(drawn.SequenceEqual(texture.GetPixels()), $"{texture.Name} came out different when drawn again");
        }
    }
}
