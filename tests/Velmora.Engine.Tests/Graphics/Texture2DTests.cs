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
