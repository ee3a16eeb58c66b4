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
}
