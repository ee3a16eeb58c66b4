using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Studio;

/// <summary>Design cards keep their pictures as files until shown; the shown ones are decoded ahead of their first frame.</summary>
public class StudioCardPictureTests
{
    [Fact]
    public void Switching_character_starts_decoding_the_pictures_its_cards_show_and_no_others()
    {
        using var host = new StudioHost();
        host.Studio.Btn_SelectBody(1, 0);
        host.Host.Step();
        var female = host.Directory(0).TattooElements;
        var cardPictures = female.SelectMany(e => new[] { e.s_Finished!.Texture, e.s_Disabled!.Texture }).ToHashSet();
        Assert.All(cardPictures, t => Assert.False(t.HoldsPixels, $"{t.Name} was decoded before its card was shown"));

        // A drawing backend now: the studio sends to the GPU what it is about to show.
        GpuWarmUp.For(host.World).AttachBackend();
        host.Studio.Btn_SelectBody(0, 0);

        var shown = female.SelectMany(e => e.MyUIObject!.GetComponentsInChildren<Image>())
            .Where(i => i.GameObject.ActiveInHierarchy && i.Sprite is { } s && cardPictures.Contains(s.Texture))
            .Select(i => i.Sprite!.Texture).ToHashSet();
        Assert.Equal(female.Length, shown.Count);                                 // one picture a card
        Assert.True(SpinWait.SpinUntil(() => shown.All(t => t.IsDrawn && t.HoldsPixels), TimeSpan.FromSeconds(30)),
            "the shown cards' pictures were not decoded ahead: " + string.Join(", ", shown.Where(t => !t.HoldsPixels).Select(t => t.Name)));
        Assert.All(cardPictures.Except(shown), t => Assert.False(t.HoldsPixels, $"{t.Name} is on no shown card but was decoded"));
    }

    [Fact]
    public void The_start_sends_the_stored_characters_shown_cards_to_the_gpu_and_decodes_the_others_shown_ones_ahead()
    {
        // A drawing backend from the start (nothing drains its queue here: the load waits its longest for it).
        using var host = new StudioHost(beforeLoad: w => GpuWarmUp.For(w).AttachBackend());
        Assert.Equal(1, host.Studio.SelectedBody);
        var female = host.Directory(0).TattooElements;
        // What her cards show at first: the finished picture of a design open from the start, the locked one of the rest.
        Texture2D Shown(Velmora.Game.Studio.TattooElement e) => (e.IsUnlockedByDefault ? e.s_Finished : e.s_Disabled)!.Texture;
        Texture2D Hidden(Velmora.Game.Studio.TattooElement e) => (e.IsUnlockedByDefault ? e.s_Disabled : e.s_Finished)!.Texture;
        Assert.True(SpinWait.SpinUntil(() => female.All(e => Shown(e).HoldsPixels), TimeSpan.FromSeconds(30)),
            "the other character's cards were not decoded ahead: " + string.Join(", ", female.Where(e => !Shown(e).HoldsPixels).Select(e => e.TattooName)));
        Assert.All(female, e => Assert.False(Hidden(e).HoldsPixels, Hidden(e).Name));
    }
}
