using System.Runtime.CompilerServices;
using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>
/// Class-wide state that belongs to the running world rather than to the process, so that a new
/// world (a new game, or a test running in parallel) starts from its initial value.
/// </summary>
/// <typeparam name="T">Type of the value kept per world.</typeparam>
public sealed class WorldLocal<T>
{
    private readonly ConditionalWeakTable<World, StrongBox<T>> _values = new();
    private readonly ConditionalWeakTable<World, StrongBox<T>>.CreateValueCallback _create;

    public WorldLocal(Func<T> initial) => _create = _ => new StrongBox<T>(initial());

    /// <summary>The value of the current world (<see cref="World.Current"/>).</summary>
    public T Value
    {
        get => Box(World.Current).Value!;
        set => Box(World.Current).Value = value;
    }

    /// <summary>The value of a given world.</summary>
    public T For(World world) => Box(world).Value!;

    public void Set(World world, T value) => Box(world).Value = value;

    private StrongBox<T> Box(World world) => _values.GetValue(world, _create);
}
