namespace Velmora.Engine.Rendering;

/// <summary>
/// The cameras and renderers that are active in one world, kept up to date by the components
/// themselves, so a backend draws them without searching the scenes every frame.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();

    /// <summary>The registry of a world, made on first use.</summary>
    public static RenderRegistry For(World world)
    {
        var registry = world.Services.Find<RenderRegistry>();
        if (registry is null) world.Services.Set(registry = new RenderRegistry());
        return registry;
    }

    /// <summary>Active cameras in drawing order: by depth, then in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Active renderers (plain and skinned) in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int i = _cameras.Count;
        while (i > 0 && _cameras[i - 1].Depth > camera.Depth) i--;
        _cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Re-sorts after a camera's depth changed.</summary>
    internal void Resort(Camera camera)
    {
        if (!_cameras.Remove(camera)) return;
        Add(camera);
    }

    internal void Add(Renderer renderer)
    {
        if (!_renderers.Contains(renderer)) _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);
}
