/*
 * Holds the shipped design folders to their drawings, their body parts and the rules of the list.
 * ShippedDesignTests checks that layer quads cover their ink, then uses DesignsTool.CheckFolder on
 * the shipped folders and on DesignFolder copies that were edited or had their computed files
 * rewritten by DesignsTool.Write. ShippedDesignListTests loads the lists and checks part order,
 * prices, unlocks and how card pictures are loaded. Edits go to temporary copies, so the shipped
 * folders stay as they are.
 */
using Velmora.Content.Designs;
using Velmora.Designs;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Tests.Designs;

public class ShippedDesignTests
{
    public static TheoryData<int> Characters => new(0, 1);

    private static string Shipped(int character) => DesignList.ShippedFolder(character);

    private static string CharactersRoot => Path.Combine(VelmoraSetup.ContentFolder, Velmora.Content.Characters.CharacterAsset.ShippedFolderName);

    /// <summary>
    /// The quad has to enclose its layer's ink, or the live render would cut the ink off at the
    /// quad's edge. The test compares pixel centres with the quad's texture bounds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_layer_quad_of_the_live_render_covers_every_pixel_its_layer_inks(int character)
    {
        // With no folder for this character the test passes without checking anything.
        if (!Directory.Exists(Shipped(character))) return;
        var list = DesignList.Load(Shipped(character));
        int w = DesignList.PictureWidth, h = DesignList.PictureHeight;
        // Six designs keep the time down, since each layer is painted and scanned pixel by pixel.
        foreach (var design in list.Designs.Take(6))
            foreach (var layer in design.Layers)
            {
                var quad = Velmora.Content.Studio.TattooDirectoryTemplate.LayerQuad(design.Drawing, layer.Group);
                var uv = quad.Uv;
                float u0 = uv.Min(p => p.X), u1 = uv.Max(p => p.X), v0 = uv.Min(p => p.Y), v1 = uv.Max(p => p.Y);
                // Its corners sit where their texture coordinates are in the render camera's 1 x 2 window.
                for (int i = 0; i < 4; i++)
                {
                    // The window is 1 wide and 2 high around the origin: texture coordinate (0.25,
                    // 0.75) belongs at (-0.25, 0.5).
                    Assert.Equal(uv[i].X - 0.5f, quad.Vertices[i].X, 4);
                    Assert.Equal((uv[i].Y - 0.5f) * 2, quad.Vertices[i].Y, 4);
                }
                // Painted alone, so ink of the design's other layers can't count against this
                // quad.
                var ink = design.Drawing.Paint(w, h, [layer.Group]);
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        // 0.002 is less than one 8-bit step (1/255, about 0.0039), so only ink too
                        // faint to store is passed over.
                        if (ink.AlphaAt(x, y) <= 0.002f) continue;
                        // Canvas rows run down from the top; texture v runs up.
                        float u = (x + 0.5f) / w, v = 1 - (y + 0.5f) / h;
                        Assert.True(u >= u0 && u <= u1 && v >= v0 && v <= v1,
                            $"{design.Description.TattooName} layer {layer.Group.Id}: ink at pixel ({x}, {y}) lies outside its quad ({u0:0.000}-{u1:0.000}, {v0:0.000}-{v1:0.000}).");
                    }
            }
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_shipped_designs_fit_their_parts_and_their_computed_files_are_what_the_tool_makes(int character)
    {
        if (!Directory.Exists(Shipped(character))) return;
        // CheckFolder returns its problems as a list, which the assertion joins so that a failure
        // shows them together.
        var problems = DesignsTool.CheckFolder(Shipped(character), CharactersRoot);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var list = DesignList.Load(Shipped(character));
        Assert.All(list.Designs, d => Assert.InRange(d.Layers.Count, DesignList.MinLayers, DesignList.MaxLayers));
    }

    [Theory]
    [InlineData("mask", "mask.png is not what the drawing gives")]
    [InlineData("path", "path.json is not what the drawing and the body give")]
    [InlineData("card", "card.png is not what the drawing gives")]
    [InlineData("drawing", "mask.png is not what the drawing gives")]
    [InlineData("stretched", "would be stretched")]
    [InlineData("past-edge", "reaches past the viewBox")]
    [InlineData("other-part", "but design slot 0 of")]
    public void The_check_fails_when_an_output_or_a_drawing_is_edited_without_rewriting(string edit, string message)
    {
        using var folder = new DesignFolder();
        var d = folder.Description;
        var design = d.Designs[0];
        string stem = DesignList.Stem(design.Drawing);
        // The copy must start without problems, otherwise the one found below might not come from
        // the edit.
        Assert.Empty(DesignsTool.CheckFolder(folder.Folder, folder.Characters));
        switch (edit)
        {
            case "mask":
            {
                // Paint a block of the first layer's mask as if inked first.
                var file = folder.File(DesignList.MaskFileName(stem, design.Layers[0].Group));
                var png = Png.Decode(File.ReadAllBytes(file));
                for (int y = 150; y < 190; y++)
                    for (int x = 60; x < 130; x++)
                        for (int k = 0; k < 4; k++) png.Rgba[(y * png.Width + x) * 4 + k] = 255;
                File.WriteAllBytes(file, Png.Encode(png.Width, png.Height, png.Rgba));
                break;
            }
            case "path":
            {
                var file = folder.File(DesignList.PathFileName(stem));
                var p = MachinePathFile.Parse(File.ReadAllText(file), file);
                // Only the position moves. The values still fall in order and the file still
                // parses, so the fault shows only by comparison with the path computed from the
                // drawing and the body.
                p.Layers[1].Positions[10].Position[2] += 0.01f;
                File.WriteAllText(file, p.ToJson());
                break;
            }
            // The card exists already, so the copy needs overwrite. The result is a readable PNG
            // with the wrong picture.
            case "card": File.Copy(folder.File(DesignList.LockedFileName(stem)), folder.File(DesignList.CardFileName(stem)), overwrite: true); break;
            case "drawing":
            {
                // Lines drawn in the other direction: the same picture, inked from the other end.
                var svg = File.ReadAllText(folder.File(design.Drawing));
                // Replace changes nothing when its text isn't found. If this drawing is redrawn,
                // the strings here and in the next two cases must follow it, or the folder stays
                // clean and the last assertion fails.
                File.WriteAllText(folder.File(design.Drawing), svg.Replace("<path d=\"M15.6 47 L16.8 118 L21.5 149 L26.2 118 L27.4 47\"/>", "<path d=\"M27.4 47 L26.2 118 L21.5 149 L16.8 118 L15.6 47\"/>"));
                break;
            }
            case "stretched":
            {
                var svg = File.ReadAllText(folder.File(design.Drawing));
                // Width over height goes from 43/163 (about 0.26) to 43/80 (about 0.54), which no
                // longer suits the part's surface.
                File.WriteAllText(folder.File(design.Drawing), svg.Replace("viewBox=\"0 0 43 163\"", "viewBox=\"0 0 43 80\""));
                break;
            }
            case "past-edge":
            {
                var svg = File.ReadAllText(folder.File(design.Drawing));
                // With radius 1.6 around x = 0.5 the circle starts at -1.1, left of the viewBox
                // edge at 0; around 4.8 it started at 3.2.
                File.WriteAllText(folder.File(design.Drawing), svg.Replace("<circle cx=\"4.8\" cy=\"43.5\" r=\"1.6\"", "<circle cx=\"0.5\" cy=\"43.5\" r=\"1.6\""));
                break;
            }
            // The design keeps its place in the list, and so slot 0, but now names the part of the
            // second design.
            case "other-part": design.BodyPart = d.Designs[1].BodyPart; folder.Write(d); break;
        }
        var problems = DesignsTool.CheckFolder(folder.Folder, folder.Characters);
        // One matching problem is enough, as a single edit can make several computed files out of
        // date.
        Assert.Contains(problems, p => p.Contains(message));
    }

    [Fact]
    public void Write_makes_what_check_accepts_and_is_easy_to_rerun()
    {
        using var folder = new DesignFolder();
        // Remove every computed file: write brings them all back and the folder checks clean.
        foreach (var f in Directory.GetFiles(folder.Folder).Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".path.json", StringComparison.Ordinal)))
            File.Delete(f);
        var output = new StringWriter();
        Assert.Equal(DesignsTool.Ok, DesignsTool.Write(folder.Folder, folder.Characters, output, new StringWriter()));
        Assert.Empty(DesignsTool.CheckFolder(folder.Folder, folder.Characters));
        // The rewritten pictures are compared as decoded pixels, so a different PNG compression
        // doesn't matter. Differs gives null when it finds no difference. The path files are
        // covered by CheckFolder above.
        foreach (var f in Directory.GetFiles(Shipped(0)).Where(f => f.EndsWith(".png", StringComparison.Ordinal)))
            Assert.Null(DesignsTool.Differs(f, Png.Decode(File.ReadAllBytes(folder.File(Path.GetFileName(f)))).Rgba));
    }
}

public class ShippedDesignListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_character_has_sixteen_designs_one_per_part_with_prices_rising_and_a_few_videos(int character)
    {
        var list = DesignList.Load(DesignList.ShippedFolder(character));
        var parts = Velmora.Content.Characters.CharacterAsset.Load(Velmora.Content.Characters.CharacterAsset.ShippedFolder(character)).BodyParts;
        Assert.Equal(Velmora.Content.Studio.StudioContent.DesignsPerCharacter, list.Designs.Count);
        // A design's place in the list is its slot number. Single also throws if a slot has no
        // part or more than one.
        for (int i = 0; i < list.Designs.Count; i++)
            Assert.Equal(parts.Single(p => p.DesignSlot == i).Name, list.Designs[i].BodyPart);
        var prices = list.Designs.Select(d => d.Description.StarsCost).ToList();
        // Neighbours may cost the same; the next assertion rules out one price for the whole list.
        for (int i = 1; i < prices.Count; i++) Assert.True(prices[i] >= prices[i - 1], $"design {i} costs {prices[i]}, less than design {i - 1}");
        Assert.True(prices[^1] > prices[0]);
        Assert.InRange(list.Designs.Count(d => d.Description.IsUnlockByVideo), 1, 5);
        // The first card is the one the first launch opens: free.
        Assert.Equal(0, prices[0]);
        Assert.False(list.Designs[0].Description.IsUnlockByVideo);
        // One style: every design has a dark line layer first.
        Assert.All(list.Designs, d => Assert.True(d.Layers[0].UiColor.R + d.Layers[0].UiColor.G + d.Layers[0].UiColor.B < 0.4f, $"{d.TattooName} starts with {d.Layers[0].Group}"));
    }

    [Fact]
    public void Cards_stay_their_png_files_until_read_and_show_the_files_pictures()
    {
        var list = DesignList.Load(DesignList.ShippedFolder(0));
        var cards = list.Designs.SelectMany(d => new[] { d.Card.Texture, d.LockedCard.Texture }).ToArray();
        // This must come before anything reads a card, because reading its pixels decodes the
        // file.
        Assert.All(cards, c => Assert.False(c.HoldsPixels, $"{c.Name} was decoded by the load"));
        var design = list.Designs[3];
        var stem = DesignList.Stem(design.Description.Drawing);
        var file = Texture2D.FromPng(File.ReadAllBytes(Path.Combine(list.Folder, DesignList.LockedFileName(stem))));
        // GetPixels on the card makes it decode now, and the result must equal the same file
        // decoded directly.
        Assert.Equal(file.GetPixels(), design.LockedCard.Texture.GetPixels());
        Assert.Equal((DesignList.CardSize, DesignList.CardSize), (design.Card.Texture.Width, design.Card.Texture.Height));

        // A card whose header reads but whose picture is cut short still fails the load, naming the file.
        using var folder = new DesignFolder();
        var cut = folder.File(DesignList.CardFileName(stem));
        // The PNG signature and header chunk take the first 33 bytes, so 200 bytes keep the size
        // readable but lose the rest of the picture.
        File.WriteAllBytes(cut, File.ReadAllBytes(cut)[..200]);
        var e = Assert.Throws<InvalidDataException>(() => DesignList.Load(folder.Folder));
        Assert.Contains(cut, e.Message);
        Assert.Contains("not a readable PNG", e.Message);
    }
}

