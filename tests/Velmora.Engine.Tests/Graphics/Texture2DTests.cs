using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public class Texture2DTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color SeeThroughBlue = Color.FromBytes(0, 0, 255, 100);

    [Fact]
    public void Row_zero_is_the_bottom_of_the_picture_file()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Red);            // bottom left
        texture.SetPixel(2, 1, SeeThroughBlue); // top right

        var image = Png.Decode(texture.EncodeToPNG());

        Assert.Equal(new byte[] { 0, 0, 255, 100 }, image.Rgba[8..12]);   // first row of the file, third pixel
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Rgba[12..16]);  // second row, first pixel
        var copy = Texture2D.FromPng(texture.EncodeToPNG());
        Assert.Equal(Red, copy.GetPixel(0, 0));
        Assert.Equal(SeeThroughBlue.ToBytes(), copy.GetPixel(2, 1).ToBytes());
        Assert.Equal(Color.Clear, copy.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(0, -1)]
    public void Pixels_outside_the_texture_are_refused(int x, int y)
    {
        var texture = new Texture2D(3, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Color.White));
    }

    [Fact]
    public void LoadImage_replaces_size_and_pixels_and_tells_the_backend()
    {
        var source = new Texture2D(5, 4);
        source.Fill(Color.FromBytes(1, 2, 3, 4));
        var texture = new Texture2D(2, 2);
        int before = texture.Version;

        Assert.True(texture.LoadImage(source.EncodeToPNG()));

        Assert.Equal((5, 4), (texture.Width, texture.Height));
        Assert.All(texture.GetPixels(), p => Assert.Equal(Color.FromBytes(1, 2, 3, 4), p));
        Assert.True(texture.Version > before);
    }

    [Fact]
    public void A_failed_LoadImage_leaves_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        texture.Fill(Color.White);
        int version = texture.Version;

        Assert.False(texture.LoadImage([1, 2, 3]));

        Assert.Equal((2, 2, version), (texture.Width, texture.Height, texture.Version));
        Assert.All(texture.GetPixels(), p => Assert.Equal(Color.White, p));
    }

    [Fact]
    public async Task A_texture_drawn_in_the_background_is_seen_finished_by_every_reader()
    {
        using var gate = new ManualResetEventSlim();
        var texture = Texture2D.DrawnInBackground(3, 2, "Art/Late", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            var made = new Texture2D(3, 2);
            made.Fill(Red);
            return made;
        });
        Assert.Equal((3, 2, "Art/Late"), (texture.Width, texture.Height, texture.Name));
        Assert.False(texture.IsDrawn);
        var reader = Task.Run(() => texture.GetPixel(2, 1));   // blocks until the drawing is done
        gate.Set();
        Assert.Equal(Red, await reader);
        Assert.True(texture.IsDrawn);
        Assert.All(texture.GetPixels(), p => Assert.Equal(Red, p));
        Assert.Equal(Red.ToBytes(), (texture.TakeMipChainRgba8()[0], (byte)0, (byte)0, (byte)255));
    }

    [Fact]
    public void A_background_drawing_that_fails_or_comes_out_the_wrong_size_fails_its_reader()
    {
        var failing = Texture2D.DrawnInBackground(2, 2, "Art/Broken", () => throw new InvalidOperationException("no such shape"));
        Assert.Equal("no such shape", Assert.Throws<InvalidOperationException>(() => failing.Rgba).Message);
        var wrong = Texture2D.DrawnInBackground(2, 2, "Art/Wrong", () => new Texture2D(4, 4));
        Assert.Contains("promised at 2 x 2 but drawn at 4 x 4", Assert.Throws<InvalidOperationException>(() => wrong.Rgba).Message);
    }

    [Fact]
    public void The_mip_chain_halves_each_level_by_a_box_average_down_to_one_pixel()
    {
        // 3 x 2: odd width, so the second level is 1 x 1 from the left 2 x 2 block (the last column is rounded away).
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Color.FromBytes(0, 0, 0, 255));
        texture.SetPixel(1, 0, Color.FromBytes(100, 0, 0, 255));
        texture.SetPixel(0, 1, Color.FromBytes(0, 200, 0, 255));
        texture.SetPixel(1, 1, Color.FromBytes(0, 0, 40, 255));
        texture.SetPixel(2, 0, Color.FromBytes(255, 255, 255, 0));
        texture.SetPixel(2, 1, Color.FromBytes(255, 255, 255, 0));
        Assert.Equal(2, Texture2D.MipLevels(3, 2));
        var chain = texture.MipChainRgba8();
        Assert.Equal(3 * 2 * 4 + 1 * 1 * 4, chain.Length);
        Assert.Equal(new byte[] { 100, 0, 0, 255 }, chain[4..8]);                 // level 0 keeps the pixels, row 0 first
        Assert.Equal(new byte[] { 25, 50, 10, 255 }, chain[24..28]);              // level 1: the rounded mean of the 2 x 2 block
        Assert.Equal(9, Texture2D.MipLevels(256, 100));                            // 256 down to 1: nine levels

        texture.PrepareUpload();
        texture.SetPixel(0, 0, Color.White);                                       // changed after the chain was made
        Assert.Equal(255, texture.TakeMipChainRgba8()[0]);                         // so the upload gets a fresh one
    }
}

public class Texture2DLetGoTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Green = Color.FromBytes(0, 200, 0, 180);

    /// <summary>A 4 x 2 picture, red with one see-through green pixel, counting how often it is drawn.</summary>
    private sealed class Drawing
    {
        public int Times;

        public Texture2D Draw()
        {
            Interlocked.Increment(ref Times);
            var t = new Texture2D(4, 2);
            t.Fill(Red);
            t.SetPixel(3, 1, Green);
            return t;
        }
    }

    [Fact]
    public void A_picture_that_lets_go_on_upload_is_drawn_again_when_read_or_uploaded_again_and_kept_once_edited()
    {
        var drawing = new Drawing();
        var texture = drawing.Draw().LetGoOnUpload(drawing.Draw);
        var before = texture.GetPixels();
        var chain = texture.TakeMipChainRgba8();                                 // the GPU has it now
        Assert.False(texture.HoldsPixels);
        Assert.Equal(1, drawing.Times);

        Assert.Equal(Green, texture.GetPixel(3, 1));                              // read: drawn again
        Assert.Equal(before, texture.GetPixels());
        Assert.Equal(2, drawing.Times);
        Assert.Equal(chain, texture.TakeMipChainRgba8());                         // another context uploads the same chain
        Assert.False(texture.HoldsPixels);

        texture.Rgba[0] = 7;                                                      // an edit: the pixels are the picture now
        texture.Apply();
        Assert.Equal(7, texture.TakeMipChainRgba8()[0]);
        Assert.True(texture.HoldsPixels);
        Assert.Equal(7, texture.GetPixel(0, 0).ToBytes().R);
        Assert.Equal(3, drawing.Times);
    }

    [Fact]
    public void A_redrawable_background_drawing_holds_only_its_upload_chain_and_lets_go_once_uploaded()
    {
        var drawing = new Drawing();
        var texture = Texture2D.DrawnInBackground(4, 2, "Art/Again", drawing.Draw, redrawable: true);
        var chain = texture.TakeMipChainRgba8();
        Assert.Equal(4 * 2 * 4 + 2 * 1 * 4 + 1 * 1 * 4, chain.Length);
        Assert.False(texture.HoldsPixels);
        Assert.Equal(Green.ToBytes(), texture.GetPixel(3, 1).ToBytes());
        Assert.Equal(2, drawing.Times);

        var kept = Texture2D.DrawnInBackground(4, 2, "Art/Kept", drawing.Draw);  // not redrawable: keeps its pixels
        kept.TakeMipChainRgba8();
        Assert.True(kept.HoldsPixels);
        Assert.Equal(Green.ToBytes(), kept.GetPixel(3, 1).ToBytes());
        Assert.Equal(3, drawing.Times);
    }

    [Fact]
    public void A_picture_kept_as_its_png_is_decoded_when_read_or_prepared_and_let_go_once_uploaded()
    {
        var source = new Drawing().Draw();
        var png = source.EncodeToPNG();
        var texture = Texture2D.FromPngWhenNeeded(png, "Card");
        Assert.Equal((4, 2, "Card"), (texture.Width, texture.Height, texture.Name));
        Assert.False(texture.HoldsPixels);                                        // nothing decoded yet
        Assert.Equal(source.GetPixels(), texture.GetPixels());

        var prepared = Texture2D.FromPngWhenNeeded(png, "Card");
        prepared.Prepare();                                                       // decodes on a worker
        Assert.True(SpinWait.SpinUntil(() => prepared.IsDrawn && prepared.HoldsPixels, TimeSpan.FromSeconds(20)));
        Assert.Equal(source.MipChainRgba8(), prepared.TakeMipChainRgba8());
        Assert.False(prepared.HoldsPixels);
        Assert.Equal(source.GetPixels(), prepared.GetPixels());                   // decoded again

        Assert.Throws<PngFormatException>(() => Texture2D.FromPngWhenNeeded([1, 2, 3]));
        var damaged = (byte[])png.Clone();
        damaged[20]++;                                                            // the header's checksum no longer matches
        Assert.Throws<PngFormatException>(() => Texture2D.FromPngWhenNeeded(damaged));
    }

    [Fact]
    public void Queuing_a_picture_for_the_gpu_starts_decoding_it()
    {
        var texture = Texture2D.FromPngWhenNeeded(new Drawing().Draw().EncodeToPNG(), "Card");
        var warm = new Velmora.Engine.Rendering.GpuWarmUp();
        Assert.True(warm.Add(new Velmora.Engine.UI.Sprite(texture)));
        Assert.True(SpinWait.SpinUntil(() => texture.IsDrawn && texture.HoldsPixels, TimeSpan.FromSeconds(20)));
    }
}
