using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public class ScrollAndMaskTests
{
    /// <summary>A 400 x 300 masked view at the canvas centre with content 1000 tall, rows of buttons 100 apart.</summary>
    private sealed class List
    {
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<Button> Rows = new();
        public int Clicks;

        public List(ScrollMovement movement)
        {
            var canvas = Canvas.Create();
            var view = GameObject.CreateUI("View", canvas.Transform);
            view.RectTransform!.SizeDelta = new Vector2(400, 300);
            view.AddComponent<Image>();
            view.AddComponent<Mask>();
            Scroll = view.AddComponent<ScrollRect>(s => s.MovementType = movement);
            Content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = Vector2.One;
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, 1000);
            Scroll.Content = Content;
            for (int i = 0; i < 10; i++)
            {
                var row = GameObject.CreateUI($"Row{i}", Content);
                row.RectTransform!.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1);
                row.RectTransform.AnchoredPosition = new Vector2(0, -50 - 100 * i);
                row.RectTransform.SizeDelta = new Vector2(380, 90);
                row.AddComponent<Image>();
                var b = row.AddComponent<Button>();
                b.OnClick.AddListener(() => Clicks++);
                Rows.Add(b);
            }
        }

        /// <summary>The view's top edge in canvas units: 960 + 150.</summary>
        public const float Top = 1110;
    }

    [Fact]
    public void Dragging_moves_the_content_and_cancels_the_press_on_the_row_under_it()
    {
        using var host = new HeadlessHost();
        var list = new List(ScrollMovement.Clamped);
        list.Scroll.Inertia = false;

        host.Drag(new Vector2(540, 1000), new Vector2(540, 1200), steps: 10);

        Assert.Equal(200f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, list.Clicks);
        Assert.Equal(1 - 200f / 700f, list.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edges()
    {
        using var host = new HeadlessHost();
        var list = new List(ScrollMovement.Clamped);

        host.Drag(new Vector2(540, 1000), new Vector2(540, 1000 - 300), steps: 5);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);

        host.Drag(new Vector2(540, 850), new Vector2(540, 850 + 2000), steps: 5);
        host.Step(30);
        Assert.Equal(700f, list.Content.AnchoredPosition.Y, 2); // 1000 of content in a 300 view
    }

    [Fact]
    public void Elastic_content_pulled_past_an_edge_gives_way_less_and_springs_back()
    {
        using var host = new HeadlessHost();
        var list = new List(ScrollMovement.Elastic);

        host.PointerDown(new Vector2(540, 1000));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.PointerMove(new Vector2(540, 1000 - 20 * i));
            host.Step();
        }
        float pulled = list.Content.AnchoredPosition.Y;
        Assert.InRange(pulled, -200f + 1, -1f); // moved the wrong way, but less than the pointer
        host.PointerUp(new Vector2(540, 800));
        host.Step(60);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void A_flick_keeps_moving_and_slows_to_a_stop()
    {
        using var host = new HeadlessHost();
        var list = new List(ScrollMovement.Elastic);

        host.Drag(new Vector2(540, 900), new Vector2(540, 1000), steps: 4);
        float released = list.Content.AnchoredPosition.Y;
        host.Step(5);
        float coasting = list.Content.AnchoredPosition.Y;
        host.Step(300);
        float rest = list.Content.AnchoredPosition.Y;

        Assert.True(coasting > released, "inertia carries the content on");
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
        Assert.InRange(rest, coasting, 700f);
    }

    [Fact]
    public void Wheel_steps_and_normalised_positions_move_the_content_within_bounds()
    {
        using var host = new HeadlessHost();
        var list = new List(ScrollMovement.Elastic);
        var seen = new List<Vector2>();
        list.Scroll.OnValueChanged.AddListener(seen.Add);

        list.Scroll.Scroll(new Vector2(0, -2));
        Assert.Equal(120f, list.Content.AnchoredPosition.Y, 2);
        list.Scroll.Scroll(new Vector2(0, 50));
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
        list.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(700f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(3, seen.Count);
        Assert.Equal(0f, seen[^1].Y, 3);
    }

    [Fact]
    public void A_mask_keeps_pointer_hits_inside_its_rectangle()
    {
        using var host = new HeadlessHost();
        var list = new List(ScrollMovement.Clamped);

        // Row 3 lies below the view (its centre at 1110 - 350); clicks there reach nothing.
        host.Click(new Vector2(540, List.Top - 350));
        Assert.Equal(0, list.Clicks);
        Assert.Null(host.World.Input.HitTest(new Vector2(540, List.Top - 350)));

        host.Click(new Vector2(540, List.Top - 50));
        Assert.Equal(1, list.Clicks);
    }
}
