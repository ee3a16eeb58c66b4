using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public class UiCacheTests
{
    /// <summary>A cached board with two tiles (a face each, one with a text) and a panel beside it that is not cached.</summary>
    private sealed class Board
    {
        public readonly UiCache Cache;
        public readonly Image TileA, FaceA, TileB;
        public readonly Label Caption;
        public readonly Image Outside;

        public Board()
        {
            var canvas = Canvas.Create();
            var board = GameObject.CreateUI("Board", canvas.Transform);
            board.RectTransform!.SizeDelta = new Vector2(800, 800);
            Cache = board.AddComponent<UiCache>();
            TileA = Panel("TileA", board.Transform, new Vector2(-100, 0), new Vector2(150, 166));
            TileA.Sprite = new Sprite(new Texture2D(4, 4) { Name = "tile" });
            FaceA = Panel("FaceA", TileA.Transform, Vector2.Zero, new Vector2(100, 100));
            TileB = Panel("TileB", board.Transform, new Vector2(100, 0), new Vector2(150, 166));
            var text = GameObject.CreateUI("Caption", TileB.Transform);
            Caption = text.AddComponent<Label>(l => l.Text = "7");
            Caption.Enabled = false;
            Outside = Panel("Outside", canvas.Transform, new Vector2(0, 700), new Vector2(300, 100));
        }

        public bool Draws(IReadOnlyDictionary<Graphic, Color>? tints = null) => Cache.NeedsDrawing(1f, 0.5f, tints);
    }

    private static Image Panel(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "turned", "grown", "board moved", "recoloured", "faded", "group faded", "switched off", "hidden", "sprite swapped",
        "picture edited", "filled", "fill amount", "sliced", "child added", "child destroyed", "order swapped", "text shown", "text changed",
        "resized", "masked",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_inside_draws_once_and_the_picture_is_kept_after(string change)
    {
        using var host = new HeadlessHost();
        var b = new Board();
        Assert.True(b.Draws()); // the first frame always draws
        Assert.False(b.Draws());
        switch (change)
        {
            case "moved": b.TileA.RectTransform.AnchoredPosition += new Vector2(0.5f, 0); break;
            case "turned": b.TileA.Transform.LocalEulerAngles = new Vector3(0, 0, 2); break;
            case "grown": b.FaceA.Transform.LocalScale = new Vector3(1.1f); break;
            case "board moved": b.Cache.GameObject.RectTransform!.AnchoredPosition += new Vector2(3, 0); break;
            case "recoloured": b.FaceA.Color = new Color(1, 0, 0); break;
            case "faded": b.FaceA.Color = b.FaceA.Color.WithAlpha(0.5f); break;
            case "group faded": b.TileB.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.4f); break;
            case "switched off": b.FaceA.Enabled = false; break;
            case "hidden": b.TileB.GameObject.SetActive(false); break;
            case "sprite swapped": b.FaceA.Sprite = new Sprite(new Texture2D(2, 2)); break;
            case "picture edited": b.TileA.Sprite!.Texture.SetPixel(0, 0, Color.White); break;
            case "filled": b.FaceA.Type = ImageType.Filled; break;
            case "fill amount":
                b.FaceA.Type = ImageType.Filled;
                Assert.True(b.Draws());
                b.FaceA.FillAmount = 0.5f;
                break;
            case "sliced": b.TileA.Type = ImageType.Sliced; break;
            case "child added": Panel("New", b.TileB.Transform, Vector2.Zero, new Vector2(10, 10)); break;
            case "child destroyed":
                host.World.Destroy(b.FaceA.GameObject);
                host.Step();
                break;
            case "order swapped": b.TileB.Transform.SetAsFirstSibling(); break;
            case "text shown": b.Caption.Enabled = true; break;
            case "text changed":
                b.Caption.Enabled = true;
                Assert.True(b.Draws());
                b.Caption.Text = "8";
                break;
            case "resized": b.TileB.RectTransform.SizeDelta += new Vector2(0, 1); break;
            case "masked":
                b.FaceA.RectTransform.SizeDelta = new Vector2(200, 200); // past the tile's sides
                Assert.True(b.Draws());
                b.TileA.GameObject.AddComponent<Mask>();
                break;
        }
        Assert.True(b.Draws());
        Assert.False(b.Draws());
    }

    [Fact]
    public void Nothing_changed_outside_the_subtree_or_to_the_same_values_draws_and_a_forced_change_draws_once()
    {
        using var host = new HeadlessHost();
        var b = new Board();
        Assert.True(b.Draws());
        b.Outside.RectTransform.AnchoredPosition += new Vector2(50, 0);
        b.Outside.Color = new Color(0, 1, 0);
        b.FaceA.Color = b.FaceA.Color;
        b.TileA.RectTransform.AnchoredPosition = b.TileA.RectTransform.AnchoredPosition;
        b.Caption.Text = new string('7', 1); // equal text in a new string
        host.Step(3);
        Assert.False(b.Draws());

        b.Cache.MarkChanged();
        Assert.True(b.Draws());
        Assert.False(b.Draws());

        // The fade above the cache and the picture's scale are part of the picture.
        Assert.True(b.Cache.NeedsDrawing(0.5f, 0.5f));
        Assert.True(b.Cache.NeedsDrawing(0.5f, 1f));
        Assert.False(b.Cache.NeedsDrawing(0.5f, 1f));
    }

    [Fact]
    public void A_button_tint_on_a_tile_draws_again_and_so_does_its_release()
    {
        using var host = new HeadlessHost();
        var b = new Board();
        Assert.True(b.Draws(new Dictionary<Graphic, Color>()));
        var pressed = new Dictionary<Graphic, Color> { [b.TileA] = new(0.9f, 0.9f, 0.9f) };
        Assert.True(b.Draws(pressed));
        Assert.False(b.Draws(pressed));
        Assert.True(b.Draws(new Dictionary<Graphic, Color>()));
    }

    [Fact]
    public void Only_the_area_of_what_changed_is_drawn_again_unless_the_order_changed()
    {
        using var host = new HeadlessHost();
        var b = new Board();
        Assert.True(b.Draws());
        Assert.Null(b.Cache.DirtyArea); // the first picture is drawn whole

        // Tile A (150 x 166 at x = -100 from the centre) slides 10 right: where it was and where it is.
        b.TileA.RectTransform.AnchoredPosition += new Vector2(10, 0);
        Assert.True(b.Draws());
        var moved = Assert.NotNull(b.Cache.DirtyArea);
        Assert.Equal((540 - 175f, 540 - 15f, 960 - 83f, 960 + 83f), (moved.X, moved.X + moved.Width, moved.Y, moved.Y + moved.Height));

        // Tile B goes: its own area only; then it comes back.
        b.TileB.GameObject.SetActive(false);
        Assert.True(b.Draws());
        var gone = Assert.NotNull(b.Cache.DirtyArea);
        Assert.Equal((540 + 25f, 540 + 175f), (gone.X, gone.X + gone.Width));
        b.TileB.GameObject.SetActive(true);
        Assert.True(b.Draws());
        Assert.Equal(gone, b.Cache.DirtyArea);

        // The face recoloured: the face's box alone.
        b.FaceA.Color = new Color(0, 0, 1);
        Assert.True(b.Draws());
        Assert.Equal(100f, Assert.NotNull(b.Cache.DirtyArea).Width, 3);

        // Two tiles trade places in the drawing order: drawn whole.
        b.TileB.Transform.SetAsFirstSibling();
        Assert.True(b.Draws());
        Assert.Null(b.Cache.DirtyArea);

        b.Cache.MarkChanged();
        Assert.True(b.Draws());
        Assert.Null(b.Cache.DirtyArea);
    }

    [Fact]
    public void Bounds_hold_every_picture_drawn_and_text_makes_them_the_whole_canvas()
    {
        using var host = new HeadlessHost();
        var b = new Board();
        b.Draws();
        // Tiles 150 x 166 at x = -100 and +100 around the canvas centre (540, 960).
        var bounds = b.Cache.Bounds;
        Assert.Equal(540 - 100 - 75, bounds.X, 3);
        Assert.Equal(540 + 100 + 75, bounds.X + bounds.Width, 3);
        Assert.Equal(960 - 83, bounds.Y, 3);
        Assert.Equal(166, bounds.Height, 3);

        b.TileB.GameObject.SetActive(false);
        b.Draws();
        Assert.Equal(540 - 100 + 75, b.Cache.Bounds.X + b.Cache.Bounds.Width, 3);

        b.TileB.GameObject.SetActive(true);
        b.Caption.Enabled = true;
        b.Draws();
        Assert.Equal(new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), b.Cache.Bounds);
    }
}
