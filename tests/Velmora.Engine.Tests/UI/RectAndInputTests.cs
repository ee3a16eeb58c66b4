using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public class RectAndInputTests
{
    private static RectTransform Rect(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = GameObject.CreateUI("r", parent).RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    [Fact]
    public void Anchors_pivots_and_offsets_place_rectangles_in_canvas_units()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create();
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.GameObject.RectTransform!.WorldRect);

        // Stretched with a 20-unit margin, then a child anchored top-right with its pivot there.
        var panel = Rect(canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40));
        Assert.Equal(new Rect(20, 20, 1040, 1880), panel.WorldRect);
        var badge = Rect(panel, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), pivot: Vector2.One);
        Assert.Equal(new Rect(950, 1840, 100, 50), badge.WorldRect);

        badge.OffsetMin = new Vector2(-300, -100);
        Assert.Equal(new Rect(760, 1800, 290, 90), badge.WorldRect);   // the top-right corner stays put

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(280, 490, 520, 940), panel.WorldRect);   // scaled about its pivot
        Assert.True(panel.ContainsWorldPoint(new Vector2(300, 520)));
        Assert.False(panel.ContainsWorldPoint(new Vector2(30, 30)));
    }

    private static void Near(Rect expected, Rect actual)
        => Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 440f, 910f, 200f, 100f)]
    [InlineData(90f, 1f, 490f, 860f, 100f, 200f)]      // a quarter turn about the centre: width and height trade places
    [InlineData(-90f, 1f, 490f, 860f, 100f, 200f)]
    [InlineData(0f, -1f, 440f, 910f, 200f, 100f)]      // mirrored: the same bounds, not a rectangle of negative width
    [InlineData(180f, -1f, 440f, 910f, 200f, 100f)]
    [InlineData(45f, 1f, 433.93f, 853.93f, 212.13f, 212.13f)]
    [InlineData(135f, 1f, 433.93f, 853.93f, 212.13f, 212.13f)]
    [InlineData(-45f, 1f, 433.93f, 853.93f, 212.13f, 212.13f)]
    [InlineData(-135f, 1f, 433.93f, 853.93f, 212.13f, 212.13f)]
    public void World_bounds_of_a_turned_or_mirrored_rectangle_hold_all_four_corners(float degrees, float scaleX, float x, float y, float width, float height)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create();
        var rt = Rect(canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        rt.LocalEulerAngles = new Vector3(0, 0, degrees);
        rt.LocalScale = new Vector3(scaleX, 1, 1);
        Near(new Rect(x, y, width, height), rt.WorldRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void Setting_one_offset_moves_that_corner_only_whatever_the_pivot(float pivotX, float pivotY)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create();
        // A bar anchored across the bottom, the way a sliding panel is laid out.
        var rt = Rect(canvas.Transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 50), new Vector2(-100, 100), new Vector2(pivotX, pivotY));
        var start = rt.WorldRect;

        rt.OffsetMin += new Vector2(30, -20);
        Near(Velmora.Engine.Rect.FromMinMax(start.Min + new Vector2(30, -20), start.Max), rt.WorldRect);

        rt.OffsetMax += new Vector2(-10, 40);
        var now = rt.WorldRect;
        Near(Velmora.Engine.Rect.FromMinMax(start.Min + new Vector2(30, -20), start.Max + new Vector2(-10, 40)), now);
        // The offsets read back as the corners' distances from their anchors: (0, 0) and (1080, 0).
        Assert.True(Vector2.Distance(now.Min, rt.OffsetMin) < 0.01f, $"{rt.OffsetMin}");
        Assert.True(Vector2.Distance(now.Max - new Vector2(1080, 0), rt.OffsetMax) < 0.01f, $"{rt.OffsetMax}");

        // Placing the pivot itself keeps the size and puts the pivot on the spot (local space starts
        // at the canvas's own pivot, its centre).
        rt.LocalPosition = new Vector3(300, 400, 0);
        var placed = rt.WorldRect;
        Assert.True(Vector2.Distance(new Vector2(840, 1360), placed.Min + placed.Size * new Vector2(pivotX, pivotY)) < 0.01f, $"{placed}");
        Assert.True(Vector2.Distance(now.Size, placed.Size) < 0.01f);
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void Events_reach_the_topmost_element_in_draw_order_and_stop_when_input_is_off()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create();
        var below = Rect(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        below.GameObject.AddComponent<Image>();
        var belowRec = below.GameObject.AddComponent<Recorder>();
        var above = Rect(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        above.GameObject.AddComponent<Image>();
        var button = above.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Click(new Vector2(540, 960));          // both contain it; the later sibling is on top
        Assert.Equal(1, clicks);
        Assert.Empty(belowRec.Events);

        host.Click(new Vector2(540 + 150, 960));    // only the lower one
        Assert.Equal(new[] { "down", "up", "click" }, belowRec.Events);

        host.World.Input.Enabled = false;
        host.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);

        host.World.Input.Enabled = true;
        button.Interactable = false;
        host.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_raises_begin_drag_end_and_releasing_elsewhere_is_no_click()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create();
        var area = Rect(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        area.GameObject.AddComponent<Image>();
        var rec = area.GameObject.AddComponent<Recorder>();

        host.Drag(new Vector2(500, 960), new Vector2(900, 960), steps: 4);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "exit", "drag", "drag", "up", "end" }, rec.Events);
    }
}
