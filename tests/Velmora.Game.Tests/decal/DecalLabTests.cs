/*
 * Plays the shipped decal lab scene end to end: each test builds a ShellHost, installs the game
 * into its world, loads a scene and then drives it with clicks and steps. Clicks land at canvas
 * points, so they pass through the same hit testing as a player's taps, and results are read back
 * from the DecalLab component, its decal sets and its text labels. Time moves only when the host
 * is stepped, so a check on a delayed effect needs a step before it.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Decals;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.decal;

/// <summary>The decal lab as shipped, played through its own screen.</summary>
public class DecalLabTests
{
    private static ShellHost Open()
    {
        // The game is installed before the scene loads, and two steps run before a test looks at
        // the scene. The caller owns the host and disposes it.
        var host = new ShellHost();
        VelmoraSetup.Install(host.World);
        host.World.Scenes.LoadSceneNow(DecalLab.SceneName);
        host.Step(2);
        return host;
    }

    private static DecalLab Lab(World world) => world.FindFirstObjectOfType<DecalLab>()!;

    /// <summary>
    /// Inactive objects are skipped and the first match wins, so a name must be unique among active
    /// objects. First throws when there is none, which fails the test at the lookup.
    /// </summary>
    private static GameObject Find(World world, string name) => world.Scenes.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The canvas point over the middle of a target's mesh.</summary>
    private static Vector2 ScreenOf(DecalSet part)
    {
        // A static target has a MeshFilter; a skinned one falls back to the mesh its renderer
        // draws now, so the point follows the current pose. The middle of the bounds is in mesh
        // space and must go through the target's transform before the camera projects it.
        var mesh = part.GetComponent<MeshFilter>()?.Mesh ?? part.GetComponent<SkinnedMeshRenderer>()!.MeshToDraw!;
        var (min, max) = mesh.Bounds;
        var p = Camera.Main!.WorldToScreenPoint(part.Transform.TransformPoint((min + max) / 2));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Taps_lay_the_chosen_picture_on_both_bodies_and_the_hud_counts_them()
    {
        using var host = Open();
        var lab = Lab(host.World);
        Assert.Equal(8, lab.Pictures.Count);
        // One target per body, merged from its skin, parts and clothes.
        var torso = Assert.Single(lab.StaticSets);
        Assert.Equal(DecalType.Static, torso.decType);
        Assert.Equal(DecalType.Skinned, Assert.Single(lab.SkinnedSets).decType);
        Assert.True(torso.triangles!.Length / 3 > 10_000, "the woman's body is the target");
        host.Host.Click(ScreenOf(torso));
        // No picture has been tapped yet, so Rose is the selection the lab starts with.
        Assert.Equal("Rose", Assert.Single(torso.DecalList).decalDefinition!.sprite!.Name);

        host.Host.Click(Find(host.World, "Skull"));
        Assert.Equal(4, lab.Selected);
        var skinnedTorso = lab.SkinnedSets[0];
        host.Host.Click(ScreenOf(skinnedTorso));
        var decal = Assert.Single(skinnedTorso.DecalList);
        Assert.Equal("Skull", decal.decalDefinition!.sprite!.Name);
        Assert.NotEmpty(decal.GetMesh()!.Triangles);

        Assert.Equal("Static body: 1    Skinned body: 1", lab.t_Count!.Text);
        Assert.Contains(host.Host.Log.Messages(Engine.Logging.LogLevel.Info), m => m.StartsWith("Decal lab: Skull laid on DecalTarget (skinned", StringComparison.Ordinal));

        // A tap on the picker lays nothing.
        host.Host.Click(Find(host.World, "Heart"));
        // Still one static and one skinned decal, so choosing Heart did not also tap a body behind
        // the picker.
        Assert.Equal(2, lab.StaticCount + lab.SkinnedCount);

        host.Host.Click(Find(host.World, "Clear"));
        Assert.Equal(0, lab.StaticCount + lab.SkinnedCount);
        // The counts fall to zero at once, but the decal's object is checked for destruction only
        // after another step.
        host.Step();
        Assert.True(decal.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_skinned_body_sways_and_its_decals_move_with_its_skin_until_the_pose_is_held()
    {
        using var host = Open();
        var lab = Lab(host.World);
        var torso = lab.SkinnedSets[0];
        host.Host.Click(ScreenOf(torso));
        var decal = Assert.Single(torso.DecalList);
        // An index taken from the decal's own triangles is a vertex it really draws. The skinned
        // decal mesh keeps the body's vertex numbering, so the same index finds the matching skin
        // point.
        int vertex = decal.GetMesh()!.Triangles[0];
        var body = torso.GetComponent<SkinnedMeshRenderer>()!;

        // Local functions, not stored values: each call reads the mesh as posed at that moment.
        Vector3 DecalAt() => decal.Transform.TransformPoint(decal.smr!.MeshToDraw!.Vertices[vertex]);
        Vector3 SkinAt() => body.Transform.TransformPoint(body.MeshToDraw!.Vertices[vertex]);
        var before = DecalAt();
        host.Host.StepSeconds(0.7);
        var after = DecalAt();
        Assert.True(Vector3.Distance(before, after) > 0.02f, $"the decal stayed at {before}");
        Assert.True(Vector3.Distance(SkinAt(), after) < 1e-4f, "the decal left the skin");

        host.Host.Click(Find(host.World, "Pose"));
        Assert.Equal("SWAY", lab.t_Pose!.Text);
        var held = DecalAt();
        host.Host.StepSeconds(0.5);
        // Compared without a tolerance, because a held pose must not drift at all in half a
        // second.
        Assert.Equal(held, DecalAt());
    }

    [Fact]
    public void The_debug_screen_opens_the_lab_and_back_returns_to_the_start()
    {
        using var host = new ShellHost();
        VelmoraSetup.Install(host.World);
        host.World.Scenes.LoadSceneNow(MainScene.Name);
        // The studio's loading screen covers every screen until the studio shows its character.
        host.Host.StepUntil(() => Velmora.Game.Studio.GameManager.Instance is { IsStudioReady: true }, 300, "the studio's start");
        // The shared Find would skip this screen while it is inactive, so it is looked up by name
        // alone and then switched on.
        var debug = host.World.Scenes.AllObjects().First(o => o.Name == "DebugScreen");
        debug.SetActive(true);
        host.Host.StepSeconds(0.4);                          // the panel has popped in
        var button = debug.Transform.Find("Panel/DecalLab")!.GameObject;
        // The studio's loading screen covers everything until the remote values are in.
        host.Host.StepUntil(() => host.World.Input.HitTest(button.RectTransform!.WorldRect.Center) is { } hit
            && (hit == button || hit.Transform.Parent?.GameObject == button), 600, "the debug screen's lab button to be uncovered");
        host.Host.Click(button);
        host.Host.StepUntil(() => host.World.Scenes.ActiveScene.Name == DecalLab.SceneName, 600, "the lab scene");
        host.Step();
        Assert.NotNull(Lab(host.World));

        host.Host.Click(Find(host.World, "Back"));
        host.Host.StepUntil(() => host.World.Scenes.ActiveScene.BuildIndex == 0, 600, "the start-up scene");
    }
}
