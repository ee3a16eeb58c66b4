using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Everything a camera's picture depends on, as last drawn: the camera's own placement and
/// settings, and for every renderer it sees its placement, mesh (and the mesh's version), its
/// materials (with their versions) and their textures (with theirs). Two snapshots that are equal
/// give the same picture, so a camera that draws only on change can keep the one it has. The
/// snapshot is kept in two reused buffers, so taking it every frame allocates nothing.
/// </summary>
internal sealed class CameraChanges
{
    private List<long> _numbers = new(), _lastNumbers = new();
    private List<object?> _objects = new(), _lastObjects = new();
    private bool _forced = true;

    /// <summary>The next <see cref="Take"/> reports a change whatever the snapshot says.</summary>
    public void Force() => _forced = true;

    /// <summary>Takes the snapshot of now; true when it differs from the one taken before (or a change was forced).</summary>
    public bool Take(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        (_numbers, _lastNumbers) = (_lastNumbers, _numbers);
        (_objects, _lastObjects) = (_lastObjects, _objects);
        _numbers.Clear();
        _objects.Clear();

        Add(camera.Transform.LocalToWorldMatrix);
        Add(camera.FieldOfView); Add(camera.NearClipPlane); Add(camera.FarClipPlane); Add(camera.OrthographicSize);
        Add(camera.LensZoom); Add(camera.LensShift.X); Add(camera.LensShift.Y);
        _numbers.Add(camera.Orthographic ? 1 : 0);
        _numbers.Add((long)camera.ClearFlags);
        _numbers.Add(camera.CullingMask);
        Add(camera.BackgroundColor.ToVector4());
        _objects.Add(camera.TargetTexture);

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            _objects.Add(r);
            Add(r.Transform.LocalToWorldMatrix);
            var mesh = r.MeshToDraw;
            _objects.Add(mesh);
            _numbers.Add(mesh?.Version ?? -1);
            foreach (var m in r.Materials)
            {
                _objects.Add(m);
                if (m is null) continue;
                _numbers.Add(m.Version);
                foreach (var (_, texture) in m.TextureTable)
                {
                    _objects.Add(texture);
                    switch (texture)
                    {
                        case null: break;
                        case Texture2D t: _numbers.Add(t.Version); break;
                        // Another camera's picture may change any frame without telling.
                        default: _forced = true; break;
                    }
                }
            }
        }

        bool changed = _forced || !Same();
        _forced = false;
        return changed;
    }

    private bool Same()
    {
        if (_numbers.Count != _lastNumbers.Count || _objects.Count != _lastObjects.Count) return false;
        for (int i = 0; i < _numbers.Count; i++) if (_numbers[i] != _lastNumbers[i]) return false;
        for (int i = 0; i < _objects.Count; i++) if (!ReferenceEquals(_objects[i], _lastObjects[i])) return false;
        return true;
    }

    private void Add(float value) => _numbers.AddBits(value);

    private void Add(Vector4 v) => _numbers.AddBits(v);

    private void Add(Matrix4x4 m) => _numbers.AddBits(m);
}
