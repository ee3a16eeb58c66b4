using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Economy;

public class GameManagerStarsTests
{
    private static (HeadlessHost Host, GameManager Manager, Label Label) Studio(int? storedStars = null, bool withLabel = true)
    {
        var host = new HeadlessHost();
        if (storedStars is int stars) host.World.Prefs.SetInt("Stars", stars);
        var canvas = GameObject.CreateUI("Canvas");
        var label = GameObject.CreateUI("t_Stars", canvas.Transform).AddComponent<Label>(l => l.Text = "authored");
        var manager = new GameObject("GameManager").AddComponent<GameManager>(m => m.t_Stars = withLabel ? label : null);
        return (host, manager, label);
    }

    [Fact]
    public void AFreshInstallShowsZeroStars()
    {
        var (host, manager, label) = Studio();
        using var _ = host;
        Assert.Equal(0, manager.Stars);
        Assert.Equal("0", label.Text);
        Assert.Same(manager, GameManager.Instance);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1_000_000)]
    [InlineData(-3)]
    public void CreatingTheManagerShowsTheStoredBalance(int stored)
    {
        var (host, manager, label) = Studio(stored);
        using var _ = host;
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        Assert.Equal(stored, manager.Stars);
    }

    [Fact]
    public void WritingStarsUpdatesTheLabelAndTheStoreInTheSameStep()
    {
        var (host, manager, label) = Studio(3);
        using var _ = host;

        manager.Stars += 1;
        Assert.Equal("4", label.Text);
        Assert.Equal(4, host.World.Prefs.GetInt("Stars"));

        manager.Stars -= 5;                       // no bound is applied
        Assert.Equal("-1", label.Text);
        Assert.Equal(-1, host.World.Prefs.GetInt("Stars"));

        CultureScope.InEach(() =>
        {
            manager.Stars = 1234567;              // plain decimal, no group separators
            Assert.Equal("1234567", label.Text);
        });
    }

    [Fact]
    public void ReadingGoesToTheStoreEveryTime()
    {
        var (host, manager, _) = Studio(3);
        using var __ = host;
        host.World.Prefs.SetInt("Stars", 40);
        Assert.Equal(40, manager.Stars);
        host.World.Prefs.DeleteAll();
        Assert.Equal(0, manager.Stars);
    }

    [Fact]
    public void StarsPaidAheadAreHeldBackOnTheLabelUntilEachLandsAndNeverPastTheBalance()
    {
        var (host, manager, label) = Studio(10);
        using var _ = host;
        manager.StarsOnTheirWay(3);
        Assert.Equal(("7", 10), (label.Text, manager.Stars));
        manager.StarLanded();
        manager.StarLanded();
        Assert.Equal("9", label.Text);
        manager.StarLanded();
        manager.StarLanded();                     // one more than was on its way
        Assert.Equal("10", label.Text);
        manager.StarsOnTheirWay(2);               // the spare landing is not owed to the next ones
        Assert.Equal("8", label.Text);
        manager.Stars = 12;
        Assert.Equal("10", label.Text);
    }

    [Fact]
    public void WithoutALabelTheBalanceIsStillStored()
    {
        var (host, manager, label) = Studio(2, withLabel: false);
        using var _ = host;
        manager.Stars = 9;
        Assert.Equal(9, host.World.Prefs.GetInt("Stars"));
        Assert.Equal("authored", label.Text);
    }
}
