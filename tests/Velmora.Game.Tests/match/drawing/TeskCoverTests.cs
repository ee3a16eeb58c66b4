using Velmora.Engine.UI;
using Velmora.Game.Tests.Match.Flow;

namespace Velmora.Game.Tests.Match.Drawing;

public class TeskCoverTests
{
    [Fact]
    public void The_match_backdrop_hides_the_studio_while_the_game_is_open_and_only_then()
    {
        using var t = new TeskFlowHost();
        Graphic? Cover() => UiCover.Find(UiOrder.Canvases(t.World));
        // The loading screen hides everything while it stands; then the studio's camera shows through its UI.
        Assert.Equal("RemoteLoadingScreen", Cover()?.Name);
        t.Host.StepUntil(() => Cover() is null, 600, "the loading screen to go");

        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        var cover = Assert.IsType<Image>(Cover());
        Assert.Equal("Background", cover.Name);
        Assert.Same(t.Controller.GameObject, cover.Transform.Parent!.GameObject);

        t.Controller.TriggerLevelGiveUpEvent();
        t.Host.Step(2);
        Assert.Null(Cover());
    }
}
