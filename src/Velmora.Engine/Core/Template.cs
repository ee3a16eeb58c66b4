namespace Velmora.Engine;

/// <summary>
/// An authored template: code that builds a fresh object tree with its authored values. The tree is
/// built detached and placed once complete, so Awake sees the authored values.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    /// <param name="build">Creates the root object (without a parent) and its children.</param>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new copy under <paramref name="parent"/> (or as a root of the active scene).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = parent?.World ?? World.Current;
        GameObject? root = null;
        var roots = world.BuildDetached(() => root = _build());
        if (root is null || roots.Count != 1 || !ReferenceEquals(roots[0], root))
            throw new InvalidOperationException($"Template '{Name}' must build exactly one root object and return it.");
        Objects.Place(world, root, parent);
        return root;
    }

    /// <summary>Builds a copy and returns its component of type T.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}
