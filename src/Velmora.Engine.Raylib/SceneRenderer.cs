using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Rendering;
using EngineColor = Velmora.Engine.Graphics.Color;
using EngineMaterial = Velmora.Engine.Rendering.Material;
using EngineTexture = Velmora.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Draws the world's cameras: each into its render texture, or into its part of the frame picture.
/// The engine's matrices are used as they are (left-handed, row vectors); raylib takes them
/// transposed. Front faces wind clockwise on screen, so the GPU culls its "front" (counter-clockwise) side.
/// </summary>
internal sealed unsafe class SceneRenderer : IRenderer
{
    private const int MaxExtraTextures = 6;
    private const int CullFront = 0, CullBack = 1;

    private readonly World _world;
    private readonly GpuResources _gpu;
    private readonly RenderTargets _targets;
    private readonly List<(Renderer Renderer, float Depth)> _transparent = new();
    private readonly List<(Renderer Renderer, float Depth, int Order)> _opaque = new();
    private static readonly Comparison<(Renderer Renderer, float Depth, int Order)> NearestFirst
        = (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    private RenderTexture2D? _frame;
    private static readonly EngineTexture ClearTexture = new(1, 1) { Name = "Clear" };
    private int[] _order = new int[8];
    /// <summary>Ways of drawing already prepared by a first draw off screen (see <see cref="Prime"/>).</summary>
    private readonly HashSet<(object Shader, bool Transparent, bool DoubleSided, bool Pictured, int Extra)> _primed = new();
    /// <summary>The small target first draws go into.</summary>
    private readonly RenderTexture _primeTarget = new(16, 16, "FirstDraws");

    public SceneRenderer(World world, GpuResources gpu, RenderTargets targets)
    {
        _world = world;
        _gpu = gpu;
        _targets = targets;
    }

    /// <summary>Direction towards the light in world space, for the built-in lit shader.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, 0.8f, -0.55f));

    /// <summary>
    /// Draws every active camera in depth order; screen cameras go into <paramref name="frame"/>,
    /// unless <paramref name="screenHidden"/> says the UI covers the whole frame (texture cameras still draw).
    /// </summary>
    public void RenderCameras(RenderTexture2D frame, bool screenHidden = false)
    {
        _frame = frame;
        var cameras = RenderRegistry.For(_world).Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (!screenHidden || cameras[i].TargetTexture is not null) Render(cameras[i]);
        _frame = null;
    }

    public void Render(Camera camera)
    {
        if (!camera.IsActiveAndEnabled) return;
        if (camera.TargetTexture is { } texture)
        {
            var target = _gpu.Target(texture, out bool created);
            // A picture that cannot have changed is kept as it is (the snapshot is taken every frame regardless).
            if (!camera.NeedsDrawing() && !created) return;
            var previous = _targets.Current;
            _targets.Begin(target);
            if (created) Clear(0, 0, texture.Width, texture.Height, texture.ClearColor, CameraClearFlags.SolidColor);
            Draw(camera, 0, 0, texture.Width, texture.Height);
            if (previous is { } p) _targets.Begin(p); else _targets.End();
        }
        else if (_frame is { } frame)
        {
            _targets.Begin(frame);
            var r = camera.Rect;
            int w = frame.Texture.Width, h = frame.Texture.Height;
            int x0 = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * w), y0 = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * h);
            int x1 = (int)MathF.Round(Math.Clamp(r.X + r.Width, 0, 1) * w), y1 = (int)MathF.Round(Math.Clamp(r.Y + r.Height, 0, 1) * h);
            if (x1 > x0 && y1 > y0) Draw(camera, x0, y0, x1 - x0, y1 - y0);
            // A camera with a part of the screen leaves the rest of the frame to what follows (the UI).
            Rlgl.Viewport(0, 0, w, h);
        }
        // A screen camera asked to draw between frames has no frame to draw into; the next frame draws it.
    }

    /// <summary>
    /// Draws <paramref name="renderer"/> once into a small target off screen, as a camera would
    /// (its solid materials, then its blended ones without depth writes). A software GPU prepares a
    /// way of drawing (a shader with its pictures, blending and depth writes) only when it is first
    /// drawn, tens of milliseconds each: done here, from the warm-up queue, it is not done in the
    /// frame that first shows the renderer. A renderer whose ways of drawing are all prepared is
    /// not drawn again.
    /// </summary>
    public void Prime(Renderer renderer)
    {
        if (renderer.IsDestroyed || renderer.MeshToDraw is not { VertexCount: > 0 } mesh) return;
        var fresh = false;
        foreach (var m in renderer.Materials)
            if (m is not null && _primed.Add(WayOf(m))) fresh = true;
        if (!fresh) return;
        var target = _gpu.Target(_primeTarget, out _);
        var previous = _targets.Current;
        _targets.Begin(target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, _primeTarget.Width, _primeTarget.Height);
        // The mesh's box in the world, fitted into the target, so its triangles reach the pixels.
        var (min, max) = mesh.Bounds;
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z), toWorld);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var size = Vector3.Max(hi - lo, new Vector3(1e-3f));
        var fit = Matrix4x4.CreateTranslation(-(lo + hi) / 2) * Matrix4x4.CreateScale(2 / size.X, 2 / size.Y, 1 / size.Z);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(fit));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawRenderer(renderer, transparentPass: false, priming: true);
        Rlgl.DisableDepthMask();
        DrawRenderer(renderer, transparentPass: true, priming: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        if (previous is { } back) _targets.Begin(back); else _targets.End();
    }

    /// <summary>Ways of drawing a camera met before any first draw off screen prepared them: each froze its frame.</summary>
    public int UnpreparedDraws { get; private set; }

    private static (object Shader, bool Transparent, bool DoubleSided, bool Pictured, int Extra) WayOf(EngineMaterial m)
        => (m.Shader, m.Transparent, m.DoubleSided, m.MainTexture is not null, Math.Min(m.Textures.Count, MaxExtraTextures + 1));

    public void ReadPixels(RenderTexture source, EngineTexture target)
    {
        if (!_gpu.HasTarget(source))
        {
            target.Fill(source.ClearColor);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(_gpu.Target(source, out _).Texture);
        try
        {
            // The GPU keeps the bottom row first, as the engine's pictures do.
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(target.Rgba);
        }
        finally { RL.UnloadImage(image); }
    }

    private void Draw(Camera camera, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Clear(x, y, width, height, camera.BackgroundColor, camera.ClearFlags);

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        var view = camera.WorldToCameraMatrix;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        _transparent.Clear();
        _opaque.Clear();
        var viewProjection = view * camera.ProjectionMatrix;
        var renderers = RenderRegistry.For(_world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Visible(r, camera) || OutOfView(r, viewProjection)) continue;
            float depth = Vector3.Transform(r.Transform.Position, view).Z;
            if (HasTransparent(r.Materials)) _transparent.Add((r, depth));
            _opaque.Add((r, depth, i));
        }
        // Solid surfaces nearest first, so what lies behind the body (the far backdrop) fails the
        // depth test before it is shaded; in the order they were enabled where the depth is equal.
        _opaque.Sort(NearestFirst);
        foreach (var (r, _, _) in _opaque) DrawRenderer(r, transparentPass: false);
        // Blended surfaces after the solid ones, farthest first, without writing depth.
        _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent) DrawRenderer(r, transparentPass: true);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableScissorTest();
    }

    // Boxes of the meshes drawn, kept while a mesh's version stays (a skinned mesh changes every frame: it is always drawn).
    private readonly Dictionary<Velmora.Engine.Rendering.Mesh, (int Version, Vector3 Min, Vector3 Max)> _bounds = new(ReferenceEqualityComparer.Instance);

    private bool OutOfView(Renderer r, Matrix4x4 viewProjection)
    {
        if (r is SkinnedMeshRenderer || r.MeshToDraw is not { VertexCount: > 0 } mesh) return false;
        if (!_bounds.TryGetValue(mesh, out var box) || box.Version != mesh.Version)
        {
            if (_bounds.Count > 4096) _bounds.Clear();
            var (min, max) = mesh.Bounds;
            _bounds[mesh] = box = (mesh.Version, min, max);
        }
        return ViewVolume.Outside(box.Min, box.Max, r.Transform.LocalToWorldMatrix * viewProjection);
    }

    private static bool HasTransparent(EngineMaterial[] materials)
    {
        foreach (var m in materials) if (m is { Transparent: true }) return true;
        return false;
    }

    private static bool Visible(Renderer r, Camera camera)
        => r.IsActiveAndEnabled && (camera.CullingMask & (1 << r.GameObject.Layer)) != 0;

    private void DrawRenderer(Renderer renderer, bool transparentPass, bool priming = false)
    {
        if (renderer.MeshToDraw is not { } mesh) return;
        var parts = _gpu.Mesh(mesh);
        if (parts is null) return;
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        var materials = renderer.Materials;
        // By render queue (stable), so layers drawn over one surface keep their order.
        if (_order.Length < materials.Length) _order = new int[materials.Length * 2];
        for (int i = 0; i < materials.Length; i++) _order[i] = i;
        for (int i = 1; i < materials.Length; i++)
            for (int j = i; j > 0 && Queue(materials, _order[j - 1]) > Queue(materials, _order[j]); j--)
                (_order[j - 1], _order[j]) = (_order[j], _order[j - 1]);
        for (int k = 0; k < materials.Length; k++)
        {
            int index = _order[k];
            var material = materials[index];
            if (material is null || material.Transparent != transparentPass) continue;
            // An overlay without its picture shows nothing: it is not drawn at all.
            if (material.ClearWhenNoMainTexture && material.MainTexture is null) continue;
            var part = parts[Math.Min(index, parts.Length - 1)];
            if (part.TriangleCount == 0) continue;
            if (!priming && _primed.Add(WayOf(material))) UnpreparedDraws++;
            var shader = Bind(material);
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            RL.DrawMesh(part, shader.Material, model);
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private static int Queue(EngineMaterial[] materials, int i) => materials[i]?.RenderQueue ?? 0;

    private GpuShader Bind(EngineMaterial material)
    {
        var shader = _gpu.Shader(material.Shader);
        var maps = shader.Material.Maps;
        for (int i = 0; i < 12; i++) maps[i].Texture = default;
        var main = _gpu.Texture(material.MainTexture);
        maps[0].Texture = main.Id == 0 && material.ClearWhenNoMainTexture ? _gpu.Texture(ClearTexture) : OrWhite(main);
        int slot = 1;
        foreach (var (name, texture) in material.Textures)
        {
            if (name == EngineMaterial.MainTextureProperty || slot > MaxExtraTextures) continue;
            maps[slot].Texture = OrWhite(_gpu.Texture(texture));
            shader.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = shader.Location(name);
            slot++;
        }
        foreach (var (name, value) in material.Vectors)
            RL.SetShaderValue(shader.Shader, shader.Location(name), value, ShaderUniformDataType.Vec4);
        foreach (var (name, value) in material.Floats)
            RL.SetShaderValue(shader.Shader, shader.Location(name), value, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader.Shader, shader.Location("_Time"), (float)_world.Time.Time, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader.Shader, shader.Location("_LightDir"), LightDirection, ShaderUniformDataType.Vec3);
        return shader;
    }

    private static RlTexture OrWhite(RlTexture texture)
        => texture.Id != 0 ? texture : new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void Clear(int x, int y, int width, int height, EngineColor color, CameraClearFlags flags)
    {
        if (flags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.ClearColor(r, g, b, a);
        if (flags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (flags == CameraClearFlags.Depth) Rlgl.ColorMask(true, true, true, true);
    }
}
