using Velmora.Engine.Logging;
using Velmora.Game.App;
using Velmora.Game.Match.Screens;
using Velmora.Game.Services;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Match.Flow;

namespace Velmora.Game.Tests.Services;

/// <summary>Remote values outside their sane range are logged and replaced by the default.</summary>
public class RemoteRangeTests
{
    private static TeskFlowHost WithOverrides(string json, out string dir)
    {
        dir = Path.Combine(Path.GetTempPath(), "velmora-remote-range-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, RemoteOverrides.FileName), json);
        return new TeskFlowHost(dir);
    }

    [Theory]
    [InlineData("1e9")]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("\"NaN\"")]
    public void A_reward_multiplier_out_of_range_pays_the_default_three_and_says_so(string multiplier)
    {
        var t = WithOverrides("{\"TeskGame_RewardVideo_Multiplier\":" + multiplier + ",\"Skin_Distortion_Value\":40,\"Clicks_Limit_Interstitial\":-1}", out var dir);
        try
        {
            Assert.Equal(3f, RemoteParameters.Instance!.TeskGame_RewardVideo_Multiplier);
            Assert.Equal(0.28f, RemoteParameters.Instance!.Skin_Distortion_Value);
            Assert.Equal(300, RemoteParameters.Instance!.Clicks_Limit_Interstitial);
            var errors = t.World.Log.Messages(LogLevel.Error);
            Assert.Contains(errors, m => m.Contains("\"TeskGame_RewardVideo_Multiplier\" skipped"));
            Assert.Contains(errors, m => m.Contains("\"Skin_Distortion_Value\" skipped") && m.Contains("0 to 1"));

            t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
            for (var i = 0; i < 3; i++) t.TapFreeTile();
            t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300);
            Assert.Equal("+3 STARS", t.Find<WinGameController>()!.starVideoRewardText!.Text);
        }
        finally
        {
            t.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_authored_multiplier_out_of_range_is_not_trusted_either()
    {
        using var t = new TeskFlowHost();
        RemoteParameters.Instance!.TeskGame_RewardVideo_Multiplier = 1e9f;
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300);
        Assert.Equal("+3 STARS", t.Find<WinGameController>()!.starVideoRewardText!.Text);
        Assert.Contains(t.World.Log.Messages(LogLevel.Error), m => m.Contains("TeskGame_RewardVideo_Multiplier"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thousand_stars_fly_as_a_handful_of_icons_and_the_rest_is_paid_at_once(bool paidAhead)
    {
        using var t = new TeskFlowHost();
        var studio = GameManager.Instance!;
        if (paidAhead) studio.Stars = 1000;
        VFXManager.Instance!.GenerateStars(1000, paidAhead);
        Assert.InRange(VFXManager.Instance!.StarsInFlight, 1, VFXManager.MaxFlyingStars);
        t.Host.StepSeconds(1.7);
        Assert.Equal(0, VFXManager.Instance!.StarsInFlight);
        Assert.Equal(1000, studio.Stars);
        Assert.Equal("1000", studio.t_Stars!.Text);
    }
}
