using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Rendering;

public class GpuWarmUpTests
{
    private static Texture2D Picture(string name) => new(4, 4) { Name = name };

    [Fact]
    public void A_tree_queues_shaders_before_pictures_and_meshes_in_tree_order_skipping_hidden_objects_and_repeats()
    {
        using var host = new HeadlessHost();
        var warm = GpuWarmUp.For(host.World);
        var shader = new Shader("Lit", BuiltInShaders.LitVertex, BuiltInShaders.UnlitFragment);
        var skin = Picture("skin");
        var mesh = new Mesh("body");
        var root = GameObject.CreateUI("Root");
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        var renderer = body.AddComponent<MeshRenderer>(r => r.Material = new Material(shader) { MainTexture = skin });
        var icon = Picture("icon");
        GameObject.CreateUI("Icon", root.Transform).AddComponent<Image>(i => i.Sprite = new Sprite(icon));
        // The same picture again, and a label: its size is what gets rasterised.
        GameObject.CreateUI("Again", root.Transform).AddComponent<Image>(i => i.Sprite = new Sprite(icon));
        GameObject.CreateUI("Title", root.Transform).AddComponent<Label>(l => { l.FontSize = 64; l.Bold = true; });
        var hidden = GameObject.CreateUI("Hidden", root.Transform);
        hidden.AddComponent<Image>(i => i.Sprite = new Sprite(Picture("hidden")));
        hidden.SetActive(false);

        Assert.Equal(6, warm.AddReferencedBy(root));
        var taken = new List<object>();
        Assert.Equal(6, warm.Drain(TimeSpan.FromSeconds(10), taken.Add));
        // The renderer's first draw comes once its shader, picture and mesh are on the GPU.
        Assert.Equal(new object[] { shader, skin, mesh, renderer, icon, new TextStyle(64, true) }, taken);

        // A screen about to be shown queues its hidden parts too.
        Assert.Equal(1, warm.AddReferencedBy(hidden, includeInactive: true));
        Assert.Equal(0, warm.AddReferencedBy(hidden, includeInactive: true));   // already waiting
        Assert.False(warm.Add("not a GPU item"));
        Assert.Equal(1, warm.Pending);
    }

    [Fact]
    public void Draining_takes_one_item_under_a_zero_budget_and_stops_once_the_budget_is_spent()
    {
        using var host = new HeadlessHost();
        var warm = GpuWarmUp.For(host.World);
        var pictures = Enumerable.Range(0, 6).Select(i => Picture("p" + i)).ToArray();
        foreach (var p in pictures) Assert.True(warm.Add(p));
        var taken = new List<object>();

        Assert.Equal(1, warm.Drain(TimeSpan.Zero, taken.Add));
        // Each item takes 20 ms: a 30 ms budget is spent after the second.
        Assert.Equal(2, warm.Drain(TimeSpan.FromMilliseconds(30), item => { taken.Add(item); Thread.Sleep(20); }));
        Assert.Equal(3, warm.Pending);
        Assert.Equal(3, warm.Drain(TimeSpan.FromSeconds(10), taken.Add));
        Assert.Equal(0, warm.Drain(TimeSpan.FromSeconds(10), taken.Add));
        Assert.Equal(pictures, taken);
        Assert.Equal(6, warm.Done);
    }
}
