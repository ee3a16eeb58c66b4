using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Prefs;

namespace Velmora.Content.Tests.Art;

/// <summary>The shell's pictures: one set per world, drawn the way the screens expect them.</summary>
public class ShellArtTests
{
    private static World NewWorld(string dir) => new(new WorldOptions { DataFolder = dir, PreferenceStore = (_, _) => new MemoryPreferenceStore() });

    [Fact]
    public void Each_world_has_its_own_set_and_shares_it_within()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-shellart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var a = NewWorld(dir + "a");
            using var b = NewWorld(dir + "b");
            var art = ShellArt.For(a);
            Assert.Same(art, ShellArt.For(a));
            Assert.Same(art.Star, art.Star);
            Assert.Same(art.RoundedRect(200, 120, 30), art.RoundedRect(200, 120, 30));
            Assert.NotSame(art, ShellArt.For(b));
            Assert.NotSame(art.Star, ShellArt.For(b).Star);
        }
        finally
        {
            foreach (var d in new[] { dir + "a", dir + "b" }) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    [Fact]
    public void Pictures_have_their_sizes_and_shapes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-shellart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = NewWorld(dir);
            var art = ShellArt.For(world);
            var rr = art.RoundedRect(300, 100, 40).Texture!;
            Assert.Equal((300, 100), (rr.Width, rr.Height));
            // Texture rows count from the bottom: a rounded corner is empty, the middle is full.
            Assert.True(rr.GetPixel(1, 1).A < 0.05f && rr.GetPixel(150, 50).A > 0.99f);

            // The drop points up: its tip is near the top centre, its round body at the bottom.
            var drop = art.Drop.Texture!;
            Assert.True(drop.GetPixel(48, drop.Height - 8).A > 0.5f, "the tip at the top");
            Assert.True(drop.GetPixel(20, drop.Height - 20).A < 0.05f, "nothing beside the tip");
            Assert.True(drop.GetPixel(20, 44).A > 0.99f, "the round body below");

            // The switch's knob sits right when on and left when off, over a green or grey track.
            var on = art.Toggle(true).Texture!;
            var off = art.Toggle(false).Texture!;
            Assert.True(on.GetPixel(150, 50).R > 0.99f && on.GetPixel(50, 50).G > on.GetPixel(50, 50).R + 0.2f);
            Assert.True(off.GetPixel(50, 50).R > 0.99f && off.GetPixel(150, 50).B < 0.7f);

            // The gear has a hole in the middle and teeth at its rim.
            var gear = art.Gear.Texture!;
            Assert.True(gear.GetPixel(64, 64).A < 0.05f && gear.GetPixel(64 + 55, 64).A > 0.9f && gear.GetPixel(64 + 30, 64).A > 0.99f);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
