using System.Diagnostics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Rendering;

/// <summary>A text size the UI will draw: the backend rasterises its font ahead (a label's size and weight).</summary>
public readonly record struct TextStyle(float FontSize, bool Bold);

/// <summary>
/// GPU work to do ahead of the first frame that needs it: shaders to compile, pictures and meshes
/// to upload, font sizes to rasterise. The first draw of a new screen would otherwise do it all in
/// one frame and freeze it; a drawing backend instead takes a few items from the front of this
/// queue each frame within a time budget (<see cref="Drain"/>). A background scene load queues
/// what its built objects reference and waits for the queue before the scene comes in; any code
/// may queue what it is about to show (<see cref="Add(object?)"/>, from any thread). Headless worlds
/// have no backend: nothing waits for the queue there.
/// </summary>
public sealed class GpuWarmUp
{
    private readonly object _lock = new();
    private readonly Queue<object> _queue = new();
    private readonly HashSet<object> _queued = new();

    /// <summary>The world's queue.</summary>
    public static GpuWarmUp For(World world) => world.ClassState<GpuWarmUp>();

    /// <summary>True once a drawing backend drains the queue; loads wait for it only then.</summary>
    public bool HasBackend { get; private set; }

    /// <summary>Items queued and not yet taken.</summary>
    public int Pending { get { lock (_lock) return _queue.Count; } }

    /// <summary>Items taken since the world began.</summary>
    public long Done { get; private set; }

    /// <summary>Called by a drawing backend that drains the queue every frame.</summary>
    public void AttachBackend() => HasBackend = true;

    /// <summary>
    /// Queues a <see cref="Shader"/>, a <see cref="Graphics.Texture2D"/> (or a sprite's), a
    /// <see cref="Mesh"/>, a <see cref="TextStyle"/> or a <see cref="Renderer"/> (drawn once off
    /// screen: a software GPU prepares each way of drawing, a shader with its pictures and depth
    /// writes, only when it is first drawn, tens of milliseconds each); anything else, null, and an
    /// item already waiting are ignored. True when it was queued.
    /// </summary>
    public bool Add(object? item)
    {
        if (item is Sprite sprite) item = sprite.Texture;
        if (item is not (Shader or Graphics.Texture2D or Mesh or TextStyle or Renderer)) return false;
        lock (_lock)
        {
            if (!_queued.Add(item)) return false;
            _queue.Enqueue(item);
        }
        // A picture decoded when needed starts on a worker now, so its upload only takes it.
        (item as Graphics.Texture2D)?.Prepare();
        return true;
    }

    /// <summary>
    /// Queues what a tree of objects will need to be drawn, in tree order: for each renderer its
    /// materials' shaders, then their pictures, then its mesh, then the renderer itself (a first
    /// draw off screen); for each image its picture; for each
    /// label its text size. Only objects that would be drawn count (a hidden screen's pictures would
    /// take memory long before they are shown), unless <paramref name="includeInactive"/>: a screen
    /// about to be shown queues itself that way.
    /// </summary>
    /// <returns>How many items were queued.</returns>
    public int AddReferencedBy(GameObject root, bool includeInactive = false)
    {
        if (root.IsDestroyed || (!includeInactive && !root.ActiveSelf)) return 0;
        var added = 0;
        foreach (var c in root.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Renderer r:
                    foreach (var m in r.Materials)
                    {
                        if (m is null) continue;
                        if (Add(m.Shader)) added++;
                        foreach (var t in m.Textures.Values) if (Add(t)) added++;
                    }
                    // A skinned mesh is drawn as its baked pose, made at draw time: nothing to upload ahead.
                    if (Add((r as MeshRenderer)?.Mesh)) added++;
                    // Then one draw of it, once what it draws is on the GPU; the backend draws only
                    // one renderer of each way of drawing.
                    if (Add(r)) added++;
                    break;
                case Label l:
                    if (Add(new TextStyle(l.FontSize, l.Bold))) added++;
                    break;
                case Image i:
                    if (Add(i.Sprite)) added++;
                    break;
            }
        }
        foreach (var child in root.Transform.Children) added += AddReferencedBy(child.GameObject, includeInactive);
        return added;
    }

    /// <summary>
    /// Takes items from the front of the queue and hands each to <paramref name="warm"/>, until the
    /// queue is empty or <paramref name="budget"/> has passed; always at least one item, so a zero
    /// budget takes exactly one. Returns how many were taken. Main thread only.
    /// </summary>
    public int Drain(TimeSpan budget, Action<object> warm)
    {
        var clock = Stopwatch.StartNew();
        var taken = 0;
        do
        {
            object item;
            lock (_lock)
            {
                if (!_queue.TryDequeue(out item!)) break;
                _queued.Remove(item);
            }
            taken++;
            Done++;
            warm(item);
        } while (clock.Elapsed < budget);
        return taken;
    }
}
