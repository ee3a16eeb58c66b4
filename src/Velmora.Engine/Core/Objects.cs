using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>Copying and destroying objects.</summary>
public static class Objects
{
    /// <summary>Copies a live object's tree with its components' values under <paramref name="parent"/>.
    /// References between objects inside the copied tree point into the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        var world = original.World;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject? copy = null;
        world.BuildDetached(() => copy = CopyTree(world, original, null, map));
        foreach (var (source, target) in map)
            if (source is Component c && c is not Transform) Remap((Component)target, map);
        copy!.Name = original.Name + "(Clone)";
        Place(world, copy, parent);
        return copy;
    }

    /// <summary>Copies the object that holds <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var root = Instantiate(original.GameObject, parent);
        return root.GetComponent<T>()!;
    }

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        switch (target)
        {
            case GameObject go: go.World.Destroy(go, delay); break;
            case Component c: c.World.Destroy(c, delay); break;
        }
    }

    internal static void Place(World world, GameObject root, Transform? parent)
    {
        if (parent is not null)
        {
            root.Transform.AttachTo(parent, worldPositionStays: false);
            return;
        }
        world.Scenes.ActiveScene.AddRoot(root);
        root.RefreshPlacement();
    }

    private static GameObject CopyTree(World world, GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(world, source.Name, parent, source.Transform is RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyPlacementFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneShallow(copy);
            copy.AddCopiedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
            if (!child.IsDestroyed) CopyTree(world, child.GameObject, copy.Transform, map);
        return copy;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Points references into the copied tree and gives the copy its own lists and arrays.</summary>
    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsByType.GetOrAdd(copy.GetType(), CopyableFields))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null: continue;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped)) field.SetValue(copy, mapped);
                    break;
                case ICopyableEvent ev:
                    // The copy's listeners are its own: adding one to the copy leaves the original alone.
                    field.SetValue(copy, ev.CopyEvent());
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) newArray.SetValue(m, i);
                    field.SetValue(copy, newArray);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        newList.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                    field.SetValue(copy, newList);
                    break;
            }
        }
    }

    private static FieldInfo[] CopyableFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) fields.Add(f);
        return fields.ToArray();
    }
}
