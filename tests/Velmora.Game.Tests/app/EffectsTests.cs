using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Shell;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.App;

public class EffectsTests
{
    private static VFXManager Build(ShellHost host, List<int>? paid)
    {
        if (paid is not null) StarWallet.Deposit = paid.Add;
        VFXManager vfx = null!;
        host.LoadScene("Main", w =>
        {
            new GameObject("Studio").AddComponent<GameManager>();
            var canvas = Canvas.Create("Effects");
            var target = Ui.Rect("StarCounter", canvas.Transform, new Vector2(300, 800), new Vector2(10, 10));
            vfx = new GameObject("Managers").AddComponent<VFXManager>(v =>
            {
                v.t_Canvas = canvas.Transform;
                v.tr_OfflineCellParent = canvas.Transform;
                v.t_WinStarTo = target.Transform;
                v.g_WinStar = EffectTemplates.WinStar(ShellArt.For(w));
                v.g_OnlyText = EffectTemplates.OnlyText(ShellArt.For(w));
                v.g_ColorTemplate = EffectTemplates.ColorSplash(ShellArt.For(w));
                v.g_WinParticles = EffectTemplates.WinParticles(ShellArt.For(w));
                v.g_OfflineCellTemplate = EffectTemplates.OfflineCell(ShellArt.For(w));
                v.g_Red = EffectTemplates.RedFlash();
                v.g_AutoCoin = EffectTemplates.AutoCoin(ShellArt.For(w));
            });
        });
        host.Step();
        return vfx;
    }

    [Fact]
    public void Stars_pay_one_each_as_they_land_within_a_second_and_a_half()
    {
        using var host = new ShellHost();
        var paid = new List<int>();
        var vfx = Build(host, paid);

        vfx.GenerateStars(0);
        Assert.Empty(host.World.FindObjectsOfType<Spin>());

        vfx.GenerateStars(3);
        var stars = host.World.FindObjectsOfType<Spin>();
        Assert.Equal(3, stars.Count);
        Assert.All(stars, s => Assert.Equal(new Vector3(0.65f, 0.65f, 1), s.Transform.LocalScale));
        var arrivals = new List<int>();
        for (var frame = 0; frame < 100 && paid.Count < 3; frame++)
        {
            host.Step();
            arrivals.Add(paid.Count);
        }
        // Three separate payments of one star, the last within 1.5 s (plus the frame a tween waits to start).
        Assert.Equal(new[] { 1, 1, 1 }, paid);
        Assert.InRange(arrivals.Count, 30, 92);
        Assert.Equal(0, arrivals[28]);
        host.Step();
        Assert.Empty(host.World.FindObjectsOfType<Spin>());
    }

    [Fact]
    public void Stars_land_in_the_studio_balance_and_one_destroyed_on_its_way_pays_nothing()
    {
        using var host = new ShellHost();
        var vfx = Build(host, paid: null);
        GameManager.Instance!.Stars = 10;
        vfx.GenerateStars(2);
        host.Host.StepSeconds(1.6);
        Assert.Equal(12, GameManager.Instance!.Stars);

        vfx = VFXManager.Instance!;
        vfx.GenerateStars(2);
        host.Step(5);
        host.World.Scenes.LoadScene("Main");
        host.Host.StepSeconds(2);
        Assert.Equal(12, GameManager.Instance!.Stars);
    }

    [Fact]
    public void The_win_rays_turn_slowly_and_a_flying_star_fast()
    {
        using var host = new ShellHost();
        GameObject rays = null!, star = null!;
        host.LoadScene("Main", w =>
        {
            var canvas = Canvas.Create("Effects");
            var win = Velmora.Content.Tesk.TeskScreens.Win(Velmora.Content.Tesk.TeskLook.For(w)).Instantiate(canvas.Transform);
            rays = win.GetComponentsInChildren<Spin>().Single().GameObject;
            star = EffectTemplates.WinStar(ShellArt.For(w)).Instantiate(canvas.Transform);
        });
        float Angle(GameObject o) => o.Transform.LocalEulerAngles.Z;
        var (rays0, star0) = (Angle(rays), Angle(star));
        host.Host.StepSeconds(1);
        Assert.Equal(20f, Angle(rays) - rays0, 1f);
        // 220 degrees a second: after one second the star has turned 220, after two 440 = 80 past a turn.
        Assert.Equal(220f, Angle(star) - star0, 5f);
        host.Host.StepSeconds(1);
        Assert.Equal(80f, Angle(star) - star0, 8f);
    }

    [Fact]
    public void Coin_bursts_have_twelve_to_fourteen_cells_that_remove_themselves()
    {
        using var host = new ShellHost();
        var vfx = Build(host, new List<int>());
        var counts = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var before = host.World.FindObjectsOfType<CoinBurstCell>().Count;
            var n = vfx.GenerateOfflineCells();
            Assert.InRange(n, 12, 14);
            Assert.Equal(before + n, host.World.FindObjectsOfType<CoinBurstCell>().Count);
            counts.Add(n);
        }
        Assert.Equal(new HashSet<int> { 12, 13, 14 }, counts);
        Assert.All(host.World.FindObjectsOfType<CoinBurstCell>(), c => Assert.Equal(new Vector3(0.5f, 0.5f, 1), c.Transform.LocalScale));
        host.Host.StepSeconds(1.1);
        Assert.Empty(host.World.FindObjectsOfType<CoinBurstCell>());
    }

    [Fact]
    public void Texts_splashes_and_pops_appear_where_asked_and_remove_themselves()
    {
        using var host = new ShellHost();
        var vfx = Build(host, new List<int>());
        var anchor = Ui.Rect("Button", vfx.t_Canvas, new Vector2(-200, 100), new Vector2(50, 50)).Transform;

        var text = vfx.GenerateOnlyText("NOT ENOUGH STARS", anchor);
        Assert.Equal("NOT ENOUGH STARS", text.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text);
        // The plate (760 wide) would reach past the left side from a button at 340: it slides in.
        var plate = text.RectTransform!.WorldRect;
        Assert.Equal(anchor.Position.Y, text.Transform.Position.Y, 0.01f);
        Assert.Equal(VFXManager.TextMargin, plate.X, 0.01f);
        var centred = Ui.Rect("Middle", vfx.t_Canvas, new Vector2(0, 300), new Vector2(50, 50)).Transform;
        Assert.Equal(centred.Position, vfx.GenerateOnlyText("NOT ENOUGH STARS", centred).Transform.Position);
        var splash = vfx.GenerateColor(Color.FromHex("#E63946"), anchor);
        Assert.Equal((Color.FromHex("#E63946"), new Vector3(0.5f, 0.5f, 1)), (splash.GetComponent<Image>()!.Color, splash.Transform.LocalScale));
        var coin = vfx.GenerateAutoCoin(anchor);
        var red = vfx.GenerateRedEffect();
        Assert.All(new[] { text, splash, coin, red }, o => Assert.True(o.ActiveInHierarchy));

        host.Step();
        Assert.True(text.Transform.Position.Y >= anchor.Position.Y);
        host.Host.StepSeconds(1.2);
        Assert.All(new[] { text, splash, coin, red }, o => Assert.False(o.Exists()));
    }

    [Fact]
    public void Win_particles_fly_and_are_gone_after_five_seconds()
    {
        using var host = new ShellHost();
        var vfx = Build(host, new List<int>());
        var particles = vfx.GenerateWinParticles();
        host.Step(10);
        var burst = particles.GetComponent<ConfettiBurst>()!;
        Assert.True(burst.Alive > 0);
        host.Host.StepSeconds(4.7);
        Assert.True(particles.Exists());
        host.Host.StepSeconds(0.2);
        Assert.False(particles.Exists());
    }
}
