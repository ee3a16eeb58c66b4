/*
 * Keeps the list of enabled colliders for a world and answers ray casts by testing each one whose
 * layer is in the mask. Colliders add themselves in OnEnable and remove themselves in OnDisable,
 * so the list follows their lifecycle. The static Physics methods forward to the instance of the
 * current world.
 */
namespace Velmora.Engine.Collision;

/// <summary>The colliders active in one world, and ray casts against them.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();

    /// <summary>
    /// Creates the instance on first use and stores it in the world's services, so later calls for
    /// that world share one list.
    /// </summary>
    public static PhysicsWorld For(World world)
    {
        var physics = world.Services.Find<PhysicsWorld>();
        if (physics is null) world.Services.Set(physics = new PhysicsWorld());
        return physics;
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Remove(Collider c) => _colliders.Remove(c);

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        bool found = false;
        foreach (var c in _colliders)
        {
            // Bit n of the mask stands for layer n: layer 3 needs bit 8, and the default -1 has
            // every bit set.
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            // The strict comparison keeps the earlier-added collider when two hits are equally
            // far.
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in _colliders)
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        // List.Sort is not stable, so hits at equal distance may come in either order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }
}

/// <summary>Ray casts in the running world (<see cref="World.Current"/>).</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
        => PhysicsWorld.For(World.Current).Raycast(ray, out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1)
        => PhysicsWorld.For(World.Current).RaycastAll(ray, maxDistance, layerMask);
}
