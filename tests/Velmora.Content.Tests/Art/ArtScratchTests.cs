/*
 * Checks that ArtScratch.Trim swaps the shared pool for another object while a buffer rented
 * earlier can still be returned, and that loading the main scene performs such a swap.
 */
using Velmora.Content.Art;

namespace Velmora.Content.Tests.Art;

public class ArtScratchTests
{
    [Fact]
    public void Trimming_lets_go_of_the_pooled_buffers_and_a_buffer_lent_before_may_still_come_back()
    {
        var pool = ArtScratch.Pool;
        var lent = ArtScratch.Rent(300_000);
        Assert.True(lent.Length >= 300_000);
        ArtScratch.Trim();
        Assert.NotSame(pool, ArtScratch.Pool);
        ArtScratch.Return(lent);   // the drawing that borrowed it finishes after the trim
        var again = ArtScratch.Rent(300_000);
        Assert.Equal(lent.Length, again.Length);
        ArtScratch.Return(again);
    }

    [Fact]
    public void The_start_trims_the_pool_once_the_main_scene_is_built()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        Velmora.Content.VelmoraSetup.Install(host.World);
        // Read after Install and just before the load, so a changed pool can only come from
        // loading the scene.
        var pool = ArtScratch.Pool;
        host.World.Scenes.LoadSceneNow(Velmora.Content.Scenes.MainScene.Name);
        Assert.NotSame(pool, ArtScratch.Pool);
    }
}
