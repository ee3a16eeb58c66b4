using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public class Texture2DTests
{
    [Fact]
    public void Pixels_are_addressed_from_the_top_left_and_survive_a_png_round_trip()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel(2, 1, new Color32(0, 0, 255, 100));

        var copy = Texture2D.FromPng(texture.EncodeToPNG());

        Assert.Equal(new Color32(255, 0, 0, 255), copy.Pixels[0]);
        Assert.Equal(new Color32(0, 0, 255, 100), copy.Pixels[5]);
        Assert.Equal(Color32.Clear, copy.GetPixel(1, 0));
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
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Color32.White));
    }

    [Fact]
    public void LoadImage_replaces_size_and_pixels_and_tells_the_backend()
    {
        var source = new Texture2D(5, 4);
        source.Fill(new Color32(1, 2, 3, 4));
        var texture = new Texture2D(2, 2);
        int before = texture.Version;

        Assert.True(texture.LoadImage(source.EncodeToPNG()));

        Assert.Equal((5, 4), (texture.Width, texture.Height));
        Assert.All(texture.Pixels, p => Assert.Equal(new Color32(1, 2, 3, 4), p));
        Assert.True(texture.Version > before);
    }

    [Fact]
    public void A_failed_LoadImage_leaves_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        texture.Fill(Color32.White);
        int version = texture.Version;

        Assert.False(texture.LoadImage([1, 2, 3]));

        Assert.Equal((2, 2, version), (texture.Width, texture.Height, texture.Version));
        Assert.All(texture.Pixels, p => Assert.Equal(Color32.White, p));
    }

    [Fact]
    public void Apply_marks_written_pixels_for_upload()
    {
        var texture = new Texture2D(1, 1);
        int version = texture.Version;
        texture.SetPixel(0, 0, Color32.Black);
        Assert.Equal(version, texture.Version);

        texture.Apply();

        Assert.Equal(version + 1, texture.Version);
    }
}
