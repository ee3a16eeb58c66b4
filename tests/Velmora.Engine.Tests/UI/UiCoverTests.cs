using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public class UiCoverTests
{
    /// <summary>A studio-like canvas with a panel, and a second canvas over it whose full-screen backdrop may cover it.</summary>
    private sealed class Screens
    {
        public readonly Canvas Under, Over;
        public readonly Image UnderPanel, Backdrop;

        public Screens()
        {
            Under = Canvas.Create("Under");
            UnderPanel = Panel("Panel", Under.Transform, new Vector2(500, 500));
            Over = Canvas.Create("Over", sortingOrder: 1);
            Backdrop = Panel("Backdrop", Over.Transform, Vector2.Zero);
            Backdrop.RectTransform.StretchToParent();
            Panel("Board", Backdrop.Transform, new Vector2(800, 800)); // drawn over the backdrop, hides nothing whole
        }

        public Graphic? Cover() => UiCover.Find(UiOrder.Canvases(World.Current!));
    }

    private static Image Panel(string name, Transform parent, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    [Fact]
    public void A_full_screen_plain_or_opaque_picture_covers_and_the_last_drawn_one_wins()
    {
        using var host = new HeadlessHost();
        var s = new Screens();
        Assert.Same(s.Backdrop, s.Cover());

        s.Backdrop.Sprite = new Sprite(new Texture2D(4, 4)) { Opaque = true };
        Assert.Same(s.Backdrop, s.Cover());

        // The under canvas drawn last (a higher sorting order) brings its own cover forward.
        var full = Panel("Full", s.Under.Transform, Vector2.Zero);
        full.RectTransform.StretchToParent();
        Assert.Same(s.Backdrop, s.Cover());
        s.Under.SortingOrder = 2;
        Assert.Same(full, s.Cover());

        // Reaching past the edges still covers.
        full.RectTransform.SizeDelta = new Vector2(200, 200);
        Assert.Same(full, s.Cover());
    }

    public static TheoryData<string> Uncovering => new()
    {
        "see-through colour", "see-through group", "group faded out", "picture with see-through pixels", "turned", "a little short",
        "moved aside", "under a mask", "switched off", "object hidden", "label", "part filled", "keeps its aspect", "button tint fades it",
    };

    [Theory]
    [MemberData(nameof(Uncovering))]
    public void A_backdrop_that_leaves_any_of_the_canvas_showing_covers_nothing(string change)
    {
        using var host = new HeadlessHost();
        var s = new Screens();
        var b = s.Backdrop;
        var rt = b.RectTransform;
        switch (change)
        {
            case "see-through colour": b.Color = b.Color.WithAlpha(0.99f); break;
            case "see-through group": b.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.98f); break;
            case "group faded out": s.Over.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f); break;
            case "picture with see-through pixels": b.Sprite = new Sprite(new Texture2D(4, 4)); break;
            case "turned": rt.LocalEulerAngles = new Vector3(0, 0, 1); break;
            case "a little short": rt.SizeDelta = new Vector2(0, -2); break;
            case "moved aside": rt.AnchoredPosition = new Vector2(1, 0); break;
            case "under a mask":
                var holder = GameObject.CreateUI("Holder", s.Over.Transform);
                holder.RectTransform!.StretchToParent();
                holder.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
                holder.Transform.SetAsFirstSibling();
                b.Transform.SetParent(holder.Transform, worldPositionStays: false);
                break;
            case "switched off": b.Enabled = false; break;
            case "object hidden": b.GameObject.SetActive(false); break;
            case "label":
                b.Enabled = false;
                var text = GameObject.CreateUI("Text", s.Over.Transform);
                text.RectTransform!.StretchToParent();
                text.AddComponent<Label>(l => l.Text = "x");
                break;
            case "part filled":
                b.Type = ImageType.Filled;
                b.FillAmount = 0.999f;
                break;
            case "keeps its aspect":
                b.Sprite = new Sprite(new Texture2D(4, 4)) { Opaque = true };
                b.PreserveAspect = true;
                break;
            case "button tint fades it":
                var tints = new Dictionary<Graphic, Color> { [b] = new(1, 1, 1, 0.5f) };
                Assert.Null(UiCover.Find(UiOrder.Canvases(host.World), tints));
                Assert.Same(b, UiCover.Find(UiOrder.Canvases(host.World), new Dictionary<Graphic, Color> { [b] = new(0.9f, 0.9f, 0.9f) }));
                return;
        }
        Assert.Null(s.Cover());
    }
}
