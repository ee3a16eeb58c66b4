namespace Velmora.Engine;

/// <summary>
/// An authored template: code that builds a fresh object tree with its authored values. The tree is
/// built detached and placed once complete, so Awake sees the authored values.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;
    /// <summary>Copies built ahead, asleep and detached, that the next instantiations hand out (oldest first).</summary>
    private readonly Queue<(World World, GameObject Root)> _prebuilt = new();

    /// <param name="build">Creates the root object (without a parent) and its children.</param>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Copies built ahead (<see cref="Prebuild"/>) and not yet handed out.</summary>
    public int PrebuiltCount => _prebuilt.Count;

    /// <summary>Builds a new copy under <paramref name="parent"/> (or as a root of the active scene).
    /// A copy built ahead for the same world is handed out first; it wakes only now, as a new one would.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = parent?.World ?? World.Current;
        var root = TakePrebuilt(world) ?? Build(world);
        Objects.Place(world, root, parent);
        return root;
    }

    /// <summary>
    /// Builds <paramref name="count"/> copies now, detached and asleep, for the next instantiations
    /// to hand out at the cost of placing them only: a screen that makes many copies in one frame
    /// later (a catalogue's cards) builds them ahead in the slices of its scene's load. A template
    /// builds from its authored values alone, so a copy built ahead is the copy that would be built
    /// later. Copies nobody takes go with the template.
    /// </summary>
    /// <returns>The roots built, for the GPU warm-up of what they draw.</returns>
    public IReadOnlyList<GameObject> Prebuild(int count)
    {
        var world = World.Current;
        var built = new List<GameObject>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
        {
            var root = Build(world);
            _prebuilt.Enqueue((world, root));
            built.Add(root);
        }
        return built;
    }

    private GameObject? TakePrebuilt(World world)
    {
        while (_prebuilt.TryDequeue(out var ready))
        {
            // Copies of another world (a test that ended) are dropped; each world builds its own.
            if (ReferenceEquals(ready.World, world) && !ready.Root.IsDestroyed) return ready.Root;
        }
        return null;
    }

    private GameObject Build(World world)
    {
        GameObject? root = null;
        var roots = world.BuildDetached(() => root = _build());
        if (root is null || roots.Count != 1 || !ReferenceEquals(roots[0], root))
            throw new InvalidOperationException($"Template '{Name}' must build exactly one root object and return it.");
        return root;
    }

    /// <summary>Builds a copy and returns its component of type T.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}
