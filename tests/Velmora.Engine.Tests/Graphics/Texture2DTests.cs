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
        Array.Fill(source.Pixels, Color.FromBytes(1, 2, 3, 4));
        var texture = new Texture2D(2, 2);
        int before = texture.Version;

        Assert.True(texture.LoadImage(source.EncodeToPNG()));

        Assert.Equal((5, 4), (texture.Width, texture.Height));
        Assert.All(texture.Pixels, p => Assert.Equal(Color.FromBytes(1, 2, 3, 4), p));
        Assert.True(texture.Version > before);
    }

    [Fact]
    public void A_failed_LoadImage_leaves_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        Array.Fill(texture.Pixels, Color.White);
        int version = texture.Version;

        Assert.False(texture.LoadImage([1, 2, 3]));

        Assert.Equal((2, 2, version), (texture.Width, texture.Height, texture.Version));
        Assert.All(texture.Pixels, p => Assert.Equal(Color.White, p));
    }
}
