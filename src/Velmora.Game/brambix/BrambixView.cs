using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>
/// While a Brambix copy is up, the studio's camera draws into the upper part of the screen only,
/// so the body part being inked sits in the middle of what stays in view and the board below never
/// covers it; when the copy is hidden or goes, the camera gets its whole screen back.
/// </summary>
public sealed class BrambixView : Component
{
    /// <summary>The share of the screen's height, from the bottom, that the copy takes.</summary>
    public float screenShare = 0.5f;

    /// <summary>The camera's whole screen.</summary>
    public static readonly Rect Whole = new(0f, 0f, 1f, 1f);

    private Camera? _camera;

    /// <summary>The part of the screen the studio's camera keeps while a copy is up.</summary>
    public Rect View => new(0f, screenShare, 1f, 1f - screenShare);

    private static Camera? StudioCamera => Velmora.Game.Studio.GameManager.Instance?.MainCamera ?? Camera.Main;

    protected override void OnEnable()
    {
        _camera = StudioCamera;
        if (_camera is not null) _camera.Rect = View;
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    private void Restore()
    {
        var c = _camera;
        _camera = null;
        if (c is null || c.IsDestroyed) return;
        // A copy that replaces this one is already up: the view stays its.
        foreach (var other in World.FindObjectsOfType<BrambixView>())
            if (!ReferenceEquals(other, this) && other.IsActiveAndEnabled && !other.IsDestroyed) { c.Rect = other.View; return; }
        c.Rect = Whole;
    }
}
