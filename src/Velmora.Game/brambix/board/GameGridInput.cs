using System.Collections;
using System.Numerics;
using Brambix;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Connect.Game;

/// <summary>
/// Chain selection: while the pointer is held, a ray from the screens' camera through it picks
/// the element under it; equal neighbours (diagonals too) join the chain, stepping back onto the
/// second-to-last element drops the last one.
/// </summary>
public sealed class GameGridInput
{
    private const float RayLength = 1000f;

    public readonly GameGrid grid;
    public SelectionLine? selectionLine => grid.selectionLine;

    /// <summary>The chain's sprite, taken from its first element.</summary>
    public Sprite? sprite;

    /// <summary>The chain, in the order it was built.</summary>
    public readonly List<GameGridElement> SelectedElements = new();

    private Vector2 _lastPick = new(float.NaN);

    public GameGridInput(GameGrid grid) => this.grid = grid;

    private World World => grid.World;

    /// <summary>Waits until a chain of three or more is released; shorter chains are dropped.</summary>
    public IEnumerator WaitForSelection()
    {
        ClearChain();
        while (true)
        {
            var pointer = World.Input.Primary;
            if (pointer.IsDown)
            {
                // A resting finger over the same spot picks the same element again, which changes
                // nothing: the ray is cast only when the pointer went down or moved.
                if (pointer.PressedThisFrame || pointer.Position != _lastPick) Pick(pointer.Position);
                _lastPick = pointer.Position;
            }
            else if (ChainRules.IsRemoved(SelectedElements.Count))
            {
                selectionLine?.Clear();
                yield break;
            }
            else if (SelectedElements.Count > 0)
            {
                ClearChain();
            }
            yield return null;
        }
    }

    /// <summary>In the frame the pointer is released every element eases back to its full size.</summary>
    internal void Tick()
    {
        if (!World.Input.Primary.ReleasedThisFrame) return;
        foreach (var e in grid.Elements)
        {
            if (!e.IsSpawned || e.IsDestroyed) continue;
            float s = e.endScaleMultiply;
            e.Transform.ScaleTo(new Vector3(s, s, 1f), 0.3f);
        }
    }

    private void ClearChain()
    {
        foreach (var e in SelectedElements) e.Outline?.GameObject.SetActive(false);
        selectionLine?.Clear();
        SelectedElements.Clear();
        GameEvents.OnSelectionChanged.Invoke(0);
    }

    private void Pick(Vector2 canvasPoint)
    {
        var camera = grid.uiManager?.camera;
        if (camera is null) return;
        // A press on a button over the board (the open switch bar) is the button's, not a chain's.
        if (World.Input.HitTest(canvasPoint)?.GetComponentInParent<Button>() is not null) return;
        var ray = camera.ScreenPointToRay(canvasPoint);
        if (!PhysicsWorld.For(World).Raycast(ray, out var hit, RayLength)) return;
        var e = hit.GameObject.GetComponent<GameGridElement>();
        if (e is null || !grid.Elements.Contains(e)) return;
        Process(e);
    }

    /// <summary>What an element under the pointer does to the chain.</summary>
    public void Process(GameGridElement e)
    {
        if (SelectedElements.Count == 0)
        {
            sprite = e.sprite;
            Add(e);
            return;
        }
        int at = SelectedElements.IndexOf(e);
        if (at >= 0)
        {
            if (SelectedElements.Count >= 2 && at == SelectedElements.Count - 2) DeselectLast();
            return;
        }
        var last = SelectedElements[^1];
        var d = e.Transform.LocalPosition - last.Transform.LocalPosition;
        if (ReferenceEquals(e.sprite, sprite) && ChainRules.Reaches(new Vector2(d.X, d.Y), grid.cellSize))
            Add(e);
    }

    private void Add(GameGridElement e)
    {
        World.Log.Error("Selected");
        if (BrambixSide.SoundOn(World) && SelectedElements.Count >= 1 && GameSFX.instance is { } sfx)
            sfx.Play(sfx.SelectionClip, 1f + 0.1f * SelectedElements.Count);
        e.ScaleUp();
        SelectedElements.Add(e);
        e.Outline?.GameObject.SetActive(true);
        selectionLine?.SetPositions(SelectedElements);
        GameEvents.OnSelectionChanged.Invoke(SelectedElements.Count);
    }

    private void DeselectLast()
    {
        var last = SelectedElements[^1];
        last.Outline?.GameObject.SetActive(false);
        last.Transform.ScaleTo(new Vector3(0.7f, 0.7f, 1f), 0.3f);
        SelectedElements.RemoveAt(SelectedElements.Count - 1);
        selectionLine?.SetPositions(SelectedElements);
        GameEvents.OnSelectionChanged.Invoke(SelectedElements.Count);
    }
}
