/*
 * Loads design folders through DesignList.Load and checks both outcomes. The first test reads a
 * shipped folder and compares the list's layers with the element built from them. The second
 * copies the folder with DesignFolder, puts one fault in the copy, and expects the load to throw
 * with a message about that fault. The shipped files are only read, as the edits go to the copy.
 */
using Velmora.Content.Designs;

namespace Velmora.Content.Tests.Designs;

public class DesignFormatTests
{
    [Fact]
    public void A_shipped_list_loads_with_its_layers_materials_and_machine_paths()
    {
        var list = DesignList.Load(DesignList.ShippedFolder(0));
        var first = list.Designs[0];
        var element = first.CreateElement();
        Assert.Equal(first.TattooName, element.TattooName);
        Assert.Equal(first.Layers.Count, element.TattooColors.Length);
        Assert.NotNull(element.s_Finished);
        Assert.NotNull(element.s_Disabled);
        for (int k = 0; k < first.Layers.Count; k++)
        {
            var layer = element.TattooColors[k];
            // The runtime sets "_CutOff" on exactly the material the render object draws with.
            Assert.Same(first.Layers[k].Material, layer.material);
            Assert.Equal(DesignShaders.LayerName, layer.material!.Shader.Name);
            Assert.Equal(DesignShaders.NothingInked, layer.material.GetFloat(DesignShaders.CutOffProperty));
            Assert.Equal(first.Layers[k].Description.MaxLimit, layer.MaxLimit);
            Assert.True(layer.TattooMachinePositions.Count >= 2);
        }
    }

    /// <summary>
    /// A row pairs a case of the switch below with a piece of the expected message. A row without
    /// its case would leave the copy intact, so the load would succeed and Assert.Throws would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("missing", "designs.json is missing")]
    [InlineData("format", "has format 7")]
    [InlineData("one-layer", "has 1 colour layers; a design has 2 to 5")]
    [InlineData("six-layers", "has 6 colour layers")]
    [InlineData("same-name", "same TattooName")]
    [InlineData("bad-name", "TattooName must be letters")]
    [InlineData("no-group", "has no top-level group with id \"sparkle\"")]
    [InlineData("bad-colour", "is not a colour")]
    [InlineData("zero-limit", "MaxLimit 0 should be at least 1")]
    [InlineData("escape", "plain names inside its folder")]
    [InlineData("unknown-key", "Colour")]
    [InlineData("mask-missing", ".mask.png is missing")]
    [InlineData("mask-size", "a reveal mask is 192 x 384")]
    [InlineData("rising-path", "values must fall from 1 towards 0")]
    [InlineData("not-svg", "is not well-formed SVG")]
    public void A_broken_design_folder_is_refused_with_a_message_that_names_the_fault(string fault, string message)
    {
        using var folder = new DesignFolder();
        // Description parses the file anew on each access, so edits must be made on this one
        // object and written back. It is also read before the "missing" case deletes that file.
        var d = folder.Description;
        var design = d.Designs[0];
        string stem = DesignList.Stem(design.Drawing);
        switch (fault)
        {
            case "missing": File.Delete(folder.File(DesignListDescription.FileName)); break;
            case "format": d.Format = 7; folder.Write(d); break;
            case "one-layer": design.Layers.RemoveRange(1, design.Layers.Count - 1); folder.Write(d); break;
            // The count in the name keeps the added groups distinct: a design with 3 layers gains
            // extra3, extra4 and extra5.
            case "six-layers": while (design.Layers.Count < 6) design.Layers.Add(new LayerDescription { Group = "extra" + design.Layers.Count }); folder.Write(d); break;
            case "same-name": d.Designs[1].TattooName = design.TattooName; folder.Write(d); break;
            case "bad-name": design.TattooName = "Rose tattoo"; folder.Write(d); break;
            case "no-group": design.Layers[1].Group = "sparkle"; folder.Write(d); break;
            case "bad-colour": design.Layers[0].uiColor = "black"; folder.Write(d); break;
            case "zero-limit": design.Layers[0].MaxLimit = 0; folder.Write(d); break;
            case "escape": design.Drawing = "../../secret.svg"; folder.Write(d); break;
            case "unknown-key":
                // Edited as text, because LayerDescription has no way to hold a key it doesn't
                // know.
                File.WriteAllText(folder.File(DesignListDescription.FileName), File.ReadAllText(folder.File(DesignListDescription.FileName)).Replace("\"uiColor\"", "\"Colour\""));
                break;
            case "mask-missing": File.Delete(folder.File(DesignList.MaskFileName(stem, design.Layers[0].Group))); break;
            case "mask-size":
                // A valid PNG of 4 x 4 pixels, 64 bytes of RGBA, so the size is at fault and not
                // the decoding.
                File.WriteAllBytes(folder.File(DesignList.MaskFileName(stem, design.Layers[0].Group)), Velmora.Engine.Graphics.Png.Encode(4, 4, new byte[64]));
                break;
            case "rising-path":
            {
                var path = folder.File(DesignList.PathFileName(stem));
                var p = MachinePathFile.Parse(File.ReadAllText(path), path);
                // Raising the fourth entry to 0.99 breaks the fall from 1 while the file stays
                // parseable JSON.
                p.Layers[0].Positions[3].value = 0.99f;
                File.WriteAllText(path, p.ToJson());
                break;
            }
            case "not-svg": File.WriteAllText(folder.File(design.Drawing), "<svg><g id=\"line\">"); break;
        }
        // Assert.Throws wants exactly InvalidDataException; a derived type or a raw JSON or XML
        // exception fails the test.
        var e = Assert.Throws<InvalidDataException>(() => DesignList.Load(folder.Folder));
        Assert.Contains(message, e.Message);
    }
}
