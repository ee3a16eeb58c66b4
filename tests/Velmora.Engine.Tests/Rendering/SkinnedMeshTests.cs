using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class SkinnedMeshTests
{
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A strip along x from 0 to 2: vertex 0 on the root bone, vertex 2 on the elbow bone (at x = 1), vertex 1 shared.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Root, Transform Elbow) Arm()
    {
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(10, 0, 0);
        var root = new GameObject("Root", body.Transform).Transform;
        var elbow = new GameObject("Elbow", root).Transform;
        elbow.LocalPosition = new Vector3(1, 0, 0);
        var mesh = new Mesh("arm")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 1, 0)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            BoneWeights = [new(0, 1), new(0, 0.5f, 1, 0.5f), new(1, 1), new(0, 0)],
            // Bind poses take mesh space into each bone's space as placed at bind time.
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1, 0, 0)],
        };
        mesh.Triangles = [0, 3, 1, 1, 3, 2];
        var renderer = body.AddComponent<SkinnedMeshRenderer>(r => { r.SharedMesh = mesh; r.Bones = [root, elbow]; });
        return (renderer, root, elbow);
    }

    [Fact]
    public void In_the_bind_pose_the_baked_mesh_is_the_mesh_itself()
    {
        using var host = new HeadlessHost();
        var (renderer, _, _) = Arm();
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        Assert.Equal(renderer.SharedMesh!.Vertices, baked.Vertices);
        Assert.Equal(renderer.SharedMesh.Triangles, baked.Triangles);
    }

    [Fact]
    public void Bending_the_elbow_moves_its_vertices_and_half_of_the_shared_one()
    {
        using var host = new HeadlessHost();
        var (renderer, _, elbow) = Arm();
        elbow.LocalEulerAngles = new Vector3(0, 0, 90); // the forearm now points up

        var baked = new Mesh();
        renderer.BakeMesh(baked);

        Near(new Vector3(0, 0, 0), baked.Vertices[0]);
        Near(new Vector3(1, 1, 0), baked.Vertices[2]);   // the end of the forearm
        Near(new Vector3(1, 0, 0), baked.Vertices[1]);   // the elbow itself does not move
        Near(new Vector3(0, 1, 0), baked.Vertices[3]);   // no weight: stays with the body
        Near(new Vector3(-1, 0, 0), baked.Normals[2]);   // normals turn with their bone
    }

    [Fact]
    public void Moving_the_root_bone_carries_the_whole_arm_and_a_missing_bone_lets_go()
    {
        using var host = new HeadlessHost();
        var (renderer, root, elbow) = Arm();
        root.LocalPosition = new Vector3(0, 0, 5);
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        Near(new Vector3(2, 0, 5), baked.Vertices[2]);

        host.World.Destroy(elbow.GameObject);
        host.Step();
        renderer.BakeMesh(baked);
        Near(new Vector3(2, 0, 0), baked.Vertices[2]);
    }

    [Fact]
    public void The_drawn_pose_is_baked_once_a_frame_and_follows_the_bones_on_the_next()
    {
        using var host = new HeadlessHost();
        var (renderer, _, elbow) = Arm();
        host.Step();
        Near(new Vector3(2, 0, 0), renderer.MeshToDraw!.Vertices[2]);

        elbow.LocalEulerAngles = new Vector3(0, 0, 90);
        // Still this frame's pose: the renderer and every later reader draw what was baked first.
        Near(new Vector3(2, 0, 0), renderer.MeshToDraw!.Vertices[2]);
        host.Step();
        Near(new Vector3(1, 1, 0), renderer.MeshToDraw!.Vertices[2]);
    }
}
