using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to its parent, and the
/// ordered list of its children (sibling order is draw order for UI). World values are derived
/// from the chain of parents on every read.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children in all, so a parent that is about to take many allocates once.</summary>
    public void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the local scales up the chain (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent && parent is not null) return;
        if (parent is not null)
        {
            for (var t = parent; t is not null; t = t.Parent)
                if (ReferenceEquals(t, this))
                    throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            AttachTo(parent, worldPositionStays);
            return;
        }
        var world = Position;
        var rotation = Rotation;
        var scene = GameObject.Scene ?? World.Scenes.ActiveScene;
        Detach();
        scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            LocalPosition = world;
            LocalRotation = rotation;
        }
        GameObject.RefreshPlacement();
    }

    internal void AttachTo(Transform parent, bool worldPositionStays)
    {
        var world = Position;
        var rotation = Rotation;
        Detach();
        Parent = parent;
        parent._children.Add(this);
        if (worldPositionStays)
        {
            Position = world;
            Rotation = rotation;
        }
        GameObject.RefreshPlacement();
    }

    /// <summary>Removes this object from its parent's children or its scene's roots.</summary>
    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent._children.IndexOf(this);
        return GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The same as calling <see cref="SetAsLastSibling"/> on each of <paramref name="inOrder"/> in turn
    /// (each parent's other children keep their order, these follow in the order given), in time
    /// linear in the children touched rather than quadratic: a board of many tiles is restacked in one pass.
    /// </summary>
    public static void SetAsLastSiblings(IReadOnlyList<Transform> inOrder)
    {
        ArgumentNullException.ThrowIfNull(inOrder);
        if (inOrder.Count == 0) return;
        // Where an item appears more than once, its last call decides its place, as with single calls.
        var last = new Dictionary<Transform, int>(inOrder.Count, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < inOrder.Count; i++) last[inOrder[i]] = i;
        var parents = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        foreach (var t in inOrder)
        {
            if (t.Parent is { } p) parents.Add(p);
            else t.SetAsLastSibling();
        }
        foreach (var parent in parents)
        {
            var children = parent._children;
            var moving = new List<Transform>();
            var write = 0;
            for (var read = 0; read < children.Count; read++)
            {
                var child = children[read];
                if (last.ContainsKey(child)) moving.Add(child);
                else children[write++] = child;
            }
            children.RemoveRange(write, children.Count - write);
            moving.Sort((a, b) => last[a].CompareTo(last[b]));
            children.AddRange(moving);
        }
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal virtual void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
    }
}
