using Velmora.Engine.Hosting;
using Velmora.Engine.UI;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>The first screen's text, rasterised on a worker while the window opens.</summary>
public class FontAheadTests
{
    private static string FontFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return Path.Combine(dir.FullName, "src", "Velmora.Content", "Fonts", name);
        throw new InvalidOperationException("No Velmora.slnx above " + AppContext.BaseDirectory);
    }

    private static void Text(Transform parent, string text, float size, bool bold, float scale = 1f, bool shown = true)
    {
        var go = GameObject.CreateUI(text.Length == 0 ? "Empty" : text, parent);
        go.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        go.AddComponent<Label>(l => { l.Text = text; l.FontSize = size; l.Bold = bold; });
        go.SetActive(shown);
    }

    [Fact]
    public void The_first_screens_text_is_rasterised_without_a_window_once_per_size_it_is_drawn_at()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("LoadingCanvas").Transform;
        Text(canvas, "Velmora", 140, bold: true);
        Text(canvas, "tattoo studio", 56, bold: false);
        Text(canvas, "Loading...", 44, bold: false);
        Text(canvas, "Again", 44, bold: false);              // the same size: rasterised once
        Text(canvas, "Bold", 44, bold: true);                // the same size in the other face: its own
        Text(canvas, "Half", 22, bold: false, scale: 2f);    // drawn at the size of 44 unscaled
        Text(canvas, "", 80, bold: false);                   // nothing to draw
        Text(canvas, "Hidden", 100, bold: false, shown: false);
        using var fonts = new FontCache(FontFile("Lato-Bold.ttf"), FontFile("Lato-Black.ttf"), host.Log);

        // No window is open in this test: the rasterising needs none.
        DesktopApp.RasteriseFirstText(host.World, fonts, frameWidth: 540);
        Assert.Equal(4, fonts.RasterisedAhead);
        DesktopApp.RasteriseFirstText(host.World, fonts, frameWidth: 540);
        Assert.Equal(4, fonts.RasterisedAhead);
        // A larger window draws the same labels at other sizes.
        DesktopApp.RasteriseFirstText(host.World, fonts, frameWidth: 1080);
        Assert.Equal(8, fonts.RasterisedAhead);
    }
}
