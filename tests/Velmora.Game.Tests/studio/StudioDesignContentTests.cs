using System.Numerics;
using Velmora.Content.Designs;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>The shipped designs in the real main scene: their layer materials, render objects and machine paths.</summary>
public class StudioDesignContentTests
{
    [Fact]
    public void An_open_design_renders_its_layers_with_the_materials_the_tattooing_sets_and_its_machine_path_lies_on_the_turned_body()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        studio.Btn_SelectBody(0, 0);
        host.Host.Step();
        var design = host.Directory(0).TattooElements[0];
        Assert.InRange(design.TattooColors.Length, DesignList.MinLayers, DesignList.MaxLayers);
        host.OpenDesign(0);
        host.Host.StepSeconds(1.0);

        // The render object holds one quad per layer, drawn with the very materials of the design's layers.
        var render = studio.tr_FemaleRenderTattooParent!.Children.Single().GameObject;
        var used = render.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material).ToList();
        Assert.Equal(design.TattooColors.Length, used.Count);
        foreach (var layer in design.TattooColors)
        {
            Assert.Contains(layer.material, used);
            Assert.Equal(DesignShaders.LayerName, layer.material!.Shader.Name);
            Assert.NotNull(layer.material.GetTexture(DesignShaders.MaskProperty));
        }

        // Every machine position lies on the part's skin where the studio now shows it.
        var part = host.Directory(0).TattooAreas[0];
        var mesh = part.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = part.Transform.LocalToWorldMatrix;
        var skin = mesh.Vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
        foreach (var layer in design.TattooColors)
            foreach (var p in layer.TattooMachinePositions)
            {
                float nearest = float.MaxValue;
                for (int t = 0; t < mesh.Triangles.Length; t += 3)
                    nearest = MathF.Min(nearest, Vector3.Distance(p.Position, Closest(p.Position, skin[mesh.Triangles[t]], skin[mesh.Triangles[t + 1]], skin[mesh.Triangles[t + 2]])));
                Assert.True(nearest < 0.001f, $"Machine position {p.Position} of {design.TattooName} is {nearest * 1000:0.0} mm from the skin of {part.GameObject.Name}.");
            }
    }

    [Fact]
    public void A_design_lets_go_of_its_layer_pictures_once_its_render_object_is_gone_and_draws_them_again_when_opened_again()
    {
        using var host = new StudioHost();
        host.Studio.Btn_SelectBody(0, 0);
        host.Host.Step();
        var first = host.Directory(0).TattooElements[0];
        var second = host.Directory(0).TattooElements[1];
        host.OpenDesign(0);
        host.Host.StepSeconds(1.0);
        var inks = Pictures(first);
        Assert.Equal(first.TattooColors.Length * 2, inks.Count);
        // Drawn on workers: a picture still being drawn is held by its drawing until it is done.
        host.StepUntilReal(() => first.TattooColors.All(l => l.material!.Textures.Values.OfType<Texture2D>().All(t => t.IsDrawn)), "the layers' pictures");
        host.CloseDesign();
        host.Host.Step(3);

        // Another design opened: the first one's render object is destroyed, and its inks and masks go with it.
        host.OpenDesign(1);
        host.Host.StepSeconds(1.0);
        Assert.All(first.TattooColors, l => Assert.Empty(l.material!.Textures.Values.OfType<Texture2D>()));
        Assert.Equal(second.TattooColors.Length * 2, Pictures(second).Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(inks, w => Assert.False(w.IsAlive, "a closed design's layer picture is still reachable"));

        // A reload destroys the open one's too; opened again, the first design draws its pictures anew.
        host.CloseDesign();
        host.Host.Step(3);
        host.Load();
        Assert.All(second.TattooColors, l => Assert.Empty(l.material!.Textures.Values.OfType<Texture2D>()));
        host.Studio.Btn_SelectBody(0, 0);
        host.Host.Step();
        host.OpenDesign(0);
        host.Host.StepSeconds(1.0);
        foreach (var layer in host.Directory(0).TattooElements[0].TattooColors)
        {
            var ink = Assert.IsType<Texture2D>(layer.material!.MainTexture);
            Assert.Contains(ink.Rgba.Where((_, i) => i % 4 == 3), a => a > 0);
            Assert.NotNull(layer.material.GetTexture(DesignShaders.MaskProperty));
        }
    }

    /// <summary>Weak references to the inks and masks a design's layers hold now.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> Pictures(TattooElement design)
        => design.TattooColors.SelectMany(l => l.material!.Textures.Values.OfType<Texture2D>()).Select(t => new WeakReference(t)).ToList();

    [Fact]
    public void The_live_render_draws_again_while_a_press_inks_the_design_and_keeps_its_picture_when_nothing_changes()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        studio.Btn_SelectBody(0, 0);
        host.Host.Step();
        var design = host.Directory(0).TattooElements[0];
        var render = RenderRegistry.For(host.World).Cameras.Single(c => ReferenceEquals(c.TargetTexture, studio.MyRenderTexture));
        Assert.True(render.DrawsOnlyOnChange);
        // What the backend does each frame: ask whether the live render must be drawn again.
        bool Frame() { host.Host.Step(); return render.NeedsDrawing(); }

        host.OpenDesign(0);
        Assert.True(Frame(), "the design's render object appears");
        host.Host.StepSeconds(1.0);
        render.NeedsDrawing();
        Assert.False(Frame(), "an open design nobody touches keeps its picture");
        Assert.False(Frame());

        // A press eases the layer's ink in over 0.2 s: every frame of it draws, and then the picture is kept again.
        host.Press(design, 1);
        var drawn = Enumerable.Range(0, 9).Select(_ => Frame()).ToList();
        Assert.All(drawn, d => Assert.True(d, "each frame of the ink's ease draws"));
        host.Host.StepSeconds(0.3);
        render.NeedsDrawing();
        Assert.False(Frame(), "the ink settled");
        Assert.Equal(1, design.TattooColors[1].UnitsMade);

        // Another body part's design takes the render object's place.
        host.CloseDesign();
        host.Host.StepSeconds(0.6);
        render.NeedsDrawing();
        studio.ActivateNewBodyPart(1);
        Assert.True(Frame(), "another design's render object draws");
    }

    /// <summary>The point of triangle abc nearest to p.</summary>
    private static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return a;
        n = Vector3.Normalize(n);
        var q = p - Vector3.Dot(p - a, n) * n;
        bool Inside(Vector3 e0, Vector3 e1) => Vector3.Dot(Vector3.Cross(e1 - e0, q - e0), n) >= 0;
        if (Inside(a, b) && Inside(b, c) && Inside(c, a)) return q;
        static Vector3 OnSegment(Vector3 p, Vector3 e0, Vector3 e1)
        {
            var e = e1 - e0;
            return e0 + e * Math.Clamp(Vector3.Dot(p - e0, e) / MathF.Max(e.LengthSquared(), 1e-20f), 0, 1);
        }
        var best = OnSegment(p, a, b);
        foreach (var candidate in new[] { OnSegment(p, b, c), OnSegment(p, c, a) })
            if (Vector3.Distance(p, candidate) < Vector3.Distance(p, best)) best = candidate;
        // Either winding: a point whose projection is inside with all edges the other way round is inside too.
        if (!Inside(a, b) && !Inside(b, c) && !Inside(c, a)) return q;
        return best;
    }
}
