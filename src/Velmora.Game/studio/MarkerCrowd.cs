using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Studio;

/// <summary>
/// The markers of one body, placed together once a frame: a marker shows while its skin faces the
/// camera; markers that would overlap are pushed apart a little, and where that is not enough the
/// one facing the camera less gives way, so no badge sits on another.
/// </summary>
internal sealed class MarkerCrowd
{
    private readonly List<SelectTattoo> _markers;
    private readonly List<(SelectTattoo Marker, Vector2 Point, float Facing)> _shown = new();
    private long _frame = -1;

    private MarkerCrowd(List<SelectTattoo> markers) => _markers = markers;

    /// <summary>The crowd <paramref name="marker"/> belongs to: every marker of the same body, sharing one crowd.</summary>
    public static MarkerCrowd Of(SelectTattoo marker)
    {
        var body = marker.Transform.Parent;
        var markers = new List<SelectTattoo>();
        if (body is not null)
            for (var i = 0; i < body.ChildCount; i++)
                if (body.GetChild(i).GameObject.GetComponent<SelectTattoo>() is { } m) markers.Add(m);
        if (!markers.Contains(marker)) markers.Add(marker);
        var crowd = new MarkerCrowd(markers);
        foreach (var m in markers) m.ShareCrowd(crowd);
        return crowd;
    }

    /// <summary>Works out where each marker of the body shows this frame (once, whichever marker asks first).</summary>
    public void Place(long frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        _shown.Clear();
        var studio = GameManager.Instance;
        var camera = studio?.MainCamera;
        var screen = studio?.g_SelectTattooScreen;
        var open = camera is not null && screen is { ActiveInHierarchy: true };
        foreach (var m in _markers)
        {
            m.IsPlaced = false;
            if (!open || !m.Exists() || !m.GameObject.ActiveInHierarchy || m.MarkerButton is not { IsDestroyed: false }) continue;
            var facing = m.Facing(camera!);
            if (facing < SelectTattoo.FacingLimit) continue;
            var at = camera!.WorldToScreenPoint(m.Transform.Position);
            _shown.Add((m, new Vector2(at.X, at.Y), facing));
        }
        Spread();
    }

    private void Spread()
    {
        var n = _shown.Count;
        var points = new Vector2[n];
        for (var i = 0; i < n; i++) points[i] = _shown[i].Point;
        for (var pass = 0; pass < 6; pass++)
        {
            for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                var d = points[j] - points[i];
                var length = d.Length();
                if (length >= SelectTattoo.Spacing) continue;
                // Markers on one point part sideways, the first to the left.
                var direction = length > 0.01f ? d / length : Vector2.UnitX;
                var push = (SelectTattoo.Spacing - length) / 2;
                points[i] -= direction * push;
                points[j] += direction * push;
            }
            for (var i = 0; i < n; i++)
            {
                var shift = points[i] - _shown[i].Point;
                if (shift.Length() > SelectTattoo.MaxShift) points[i] = _shown[i].Point + Vector2.Normalize(shift) * SelectTattoo.MaxShift;
            }
        }
        // Still on top of each other: the marker that faces the camera less gives way.
        var hidden = new bool[n];
        for (var i = 0; i < n; i++)
        for (var j = i + 1; j < n; j++)
        {
            if (hidden[i] || hidden[j] || Vector2.Distance(points[i], points[j]) >= SelectTattoo.Spacing * 0.75f) continue;
            if (_shown[i].Facing < _shown[j].Facing) hidden[i] = true; else hidden[j] = true;
        }
        for (var i = 0; i < n; i++)
        {
            if (hidden[i]) continue;
            _shown[i].Marker.IsPlaced = true;
            _shown[i].Marker.PlacedAt = points[i];
        }
    }
}
