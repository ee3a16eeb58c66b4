using Velmora.Engine.Graphics;
using Velmora.Engine;
using Brambix;

namespace Connect.Game;

/// <summary>The line through the chain being drawn.</summary>
public sealed class SelectionLine : Component
{
    private Color _color = Color.White;

    /// <summary>The line drawn (on this object when not authored).</summary>
    public UiLine? lineRenderer;

    protected override void Awake() => lineRenderer ??= GetComponent<UiLine>();

    /// <summary>Start and end colour of the line.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (lineRenderer is null) return;
            lineRenderer.startColor = value;
            lineRenderer.endColor = value;
        }
    }

    /// <summary>One point per element, at its position.</summary>
    public void SetPositions(IReadOnlyList<GameGridElement> elements)
    {
        if (lineRenderer is null) return;
        lineRenderer.positionCount = elements.Count;
        for (int k = 0; k < elements.Count; k++) lineRenderer.SetPosition(k, elements[k].Transform.Position);
    }

    /// <summary>No points.</summary>
    public void Clear()
    {
        if (lineRenderer is not null) lineRenderer.positionCount = 0;
    }

    /// <summary>Points in the line now.</summary>
    public int PointCount => lineRenderer?.positionCount ?? 0;
}
