using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// The tattooing kit of the colours screen: a design's colour panel and its colour buttons, the
/// tattoo machine, the skin redness and the on-body marker buttons of the selection screen.
/// </summary>
public static class StudioTattooing
{
    public const float ColourButtonWidth = 180f;
    public const float PanelBottom = -800f;

    /// <summary>A design's colour panel: its name over a scroll view of colour buttons ("Scroll View/Viewport/Content").</summary>
    public static Template ColourPanel(TeskLook look) => new("TattooColorsPanel", () =>
    {
        var root = Ui.Stretch("TattooColorsPanel", null);
        Ui.Text("Title", root.Transform, "", 46, look.PanelText, new Vector2(0, PanelBottom + 118), new Vector2(900, 60), bold: true);
        var scroll = Ui.Panel("Scroll View", root.Transform, Color.White.WithAlpha(0.01f), new Vector2(0, PanelBottom - 28), new Vector2(980, 220));
        var viewport = Ui.Stretch("Viewport", scroll.Transform);
        viewport.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        viewport.AddComponent<Image>(i => i.Color = Color.White.WithAlpha(0.01f));
        var content = GameObject.CreateUI("Content", viewport.Transform);
        var rt = content.RectTransform!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(980, 0);
        rt.AnchoredPosition = Vector2.Zero;
        content.AddComponent<RowLayout>(r => { r.childWidth = ColourButtonWidth; r.spacing = 14f; r.padding = 20f; r.centreWhenNarrower = 980f; });
        var rect = scroll.AddComponent<ScrollRect>(s => { s.Horizontal = true; s.Vertical = false; s.MovementType = ScrollMovement.Elastic; });
        rect.Content = rt;
        rect.Viewport = viewport.RectTransform;
        // The content's first child is not a button: colour k is entry k - 1 of the panel's list.
        GameObject.CreateUI("Head", content.Transform).SetActive(false);
        root.AddComponent<createList>(c => c.parentObj = content);
        return root;
    });

    /// <summary>
    /// One colour button: "AddButton" (the press area with its "Color" swatch, "top" gloss and
    /// "Complete" tick, and the press handler) over "ColorProgress", the layer's progress bar.
    /// </summary>
    public static Template ColourButton(TeskLook look, Pictures art) => new("TattooColorButton", () =>
    {
        var root = GameObject.CreateUI("TattooColorButton");
        root.RectTransform!.SizeDelta = new Vector2(ColourButtonWidth, 200);
        var add = Ui.Panel("AddButton", root.Transform, Color.White, new Vector2(0, 18), new Vector2(150, 150), look.RoundButton(ButtonStyle.Grey));
        var tap = add.AddComponent<TapAndHoldEvent>();
        var swatch = Ui.Panel("Color", add.Transform, Color.White, new Vector2(0, 4), new Vector2(112, 112), art.Disc);
        swatch.GetComponent<Image>()!.RaycastTarget = false;
        var top = Ui.Panel("top", add.Transform, Color.White, new Vector2(-16, 26), new Vector2(58, 36), art.Gloss);
        top.GetComponent<Image>()!.RaycastTarget = false;
        var done = Ui.Panel("Complete", add.Transform, Color.White, new Vector2(0, 4), new Vector2(96, 96), art.Tick);
        done.GetComponent<Image>()!.RaycastTarget = false;
        done.SetActive(false);
        look.ProgressBar(root.Transform, "ColorProgress", new Vector2(0, -78), new Vector2(150, 26));
        root.AddComponent<TapAndHoldRef>(r => r.TapReff = tap);
        return root;
    });

    /// <summary>
    /// The tattoo machine: its root is the needle's tip (the point the machine flies to), the body
    /// rising up and back from it; "Tattoo liquid Particle" is the drop of ink at the tip.
    /// </summary>
    public static GameObject Machine()
    {
        var root = new GameObject("TattooMachine");
        // The model is drawn for the machine's turn of 50 degrees: undone here so the needle points into the skin.
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-50f * MathF.PI / 180f, 0, 0)
            * Quaternion.CreateFromYawPitchRoll(0.35f, -0.6f, 0.25f);
        var steel = new Material(Shader.Standard, "MachineSteel") { Color = Color.FromHex("#C9CCD6") };
        var dark = new Material(Shader.Standard, "MachineFrame") { Color = Color.FromHex("#2E2A45") };
        var rose = new Material(Shader.Standard, "MachineCoil") { Color = Palette.Rose };
        // Along the model's +y from the tip: needle, tube, grip, frame with two coils.
        var holder = new GameObject("NeedleHolder", model.Transform);
        var needle = Part("Needle", holder.Transform, MeshShapes.Cylinder(0.0012f, 0.03f, 12), steel, new Vector3(0, 0.015f, 0));
        needle.AddComponent<AnimateTattooMachine>();
        Part("Tube", model.Transform, MeshShapes.Cylinder(0.0045f, 0.035f, 20), steel, new Vector3(0, 0.045f, 0));
        Part("Grip", model.Transform, MeshShapes.Cylinder(0.0075f, 0.04f, 24), dark, new Vector3(0, 0.08f, 0));
        Part("Frame", model.Transform, MeshShapes.Box(new Vector3(0.012f, 0.05f, 0.022f)), dark, new Vector3(0, 0.12f, -0.012f));
        Part("CoilA", model.Transform, MeshShapes.Cylinder(0.0065f, 0.022f, 20), rose, new Vector3(0, 0.11f, -0.028f));
        Part("CoilB", model.Transform, MeshShapes.Cylinder(0.0065f, 0.022f, 20), rose, new Vector3(0, 0.135f, -0.028f));
        var drop = Part(GameManager.MachineParticleName, root.Transform, MeshShapes.Sphere(0.0035f, 16, 8),
            new Material(Shader.Unlit, "MachineInk") { Color = Palette.Ink }, Vector3.Zero);
        drop.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        root.SetActive(false);
        return root;
    }

    private static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        go.AddComponent<MeshRenderer>(r => r.Material = material);
        return go;
    }

    /// <summary>The skin redness: a soft red blot on a quad, faded out by its <see cref="RedEffectDestroy"/>.</summary>
    public static Template SkinRedness(Pictures art) => new("SkinRedness", () =>
    {
        var root = new GameObject("SkinRedness");
        var quad = new GameObject("Blot", root.Transform);
        quad.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad(0.07f, 0.07f));
        quad.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit, "SkinRedness")
        {
            MainTexture = art.Redness,
            Color = new Color(1f, 1f, 1f, 0.75f),
            Transparent = true,
            DoubleSided = true,
            RenderQueue = 2,
        });
        root.AddComponent<RedEffectDestroy>();
        return root;
    });

    private static Texture2D RednessPicture()
    {
        var canvas = new ArtCanvas(64, 64);
        var red = Color.FromHex("#E0303A");
        canvas.Fill(Shapes.Circle(new Vector2(32, 32), 31), Paint.Radial(new Vector2(32, 32), 31, red.WithAlpha(0.8f), red.WithAlpha(0f)));
        return canvas.ToTexture("Studio/Redness");
    }

    /// <summary>An on-body marker button: a round badge with a plus (open) or a lock (locked), and a "Select" ring.</summary>
    public static Template MarkerButton(Pictures art) => new("MarkerButton", () =>
    {
        var root = Ui.Rect("MarkerButton", null, Vector2.Zero, new Vector2(60, 60));
        Ui.Image(root, Color.White, art.Disc, raycast: true);
        root.AddComponent<Button>();
        var ring = Ui.Panel("Select", root.Transform, Color.White, Vector2.Zero, new Vector2(74, 74), art.Ring);
        ring.GetComponent<Image>()!.RaycastTarget = false;
        var plus = Ui.Panel("Plus", root.Transform, Color.White, Vector2.Zero, new Vector2(34, 34), art.Plus);
        plus.GetComponent<Image>()!.RaycastTarget = false;
        var lockSign = Ui.Panel("Lock", root.Transform, Color.White, Vector2.Zero, new Vector2(34, 34), art.Lock);
        lockSign.GetComponent<Image>()!.RaycastTarget = false;
        root.AddComponent<Pulse>(p => { p.amount = 0.08f; p.period = 0.7f; });
        root.SetActive(false);
        return root;
    });

    /// <summary>The kit's pictures, made once per world.</summary>
    public sealed class Pictures
    {
        public Sprite Disc { get; } = MakeDisc();
        public Sprite Gloss { get; } = MakeGloss();
        public Sprite Tick { get; } = MakeTick();
        public Sprite Lock { get; } = MakeLock();
        public Sprite Plus { get; } = MakePlus();
        public Sprite Ring { get; } = MakeRing();
        public Texture2D Redness { get; } = RednessPicture();
    }

    public static Pictures For(World world)
    {
        world.Resources.TryRegister("Studio/TattooingPictures", () => new Pictures());
        return world.Resources.Load<Pictures>("Studio/TattooingPictures")!;
    }

    private static Sprite MakeDisc() => Draw("Studio/Disc", 128, c => c.Fill(Shapes.Circle(new Vector2(64, 64), 62), Paint.Solid(Color.White)));

    private static Sprite MakeGloss() => Draw("Studio/Gloss", 64, c =>
        c.Fill(Shapes.Ellipse(new Vector2(32, 32), 30, 18), Paint.Radial(new Vector2(32, 28), 30, Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0f))));

    private static Sprite MakeTick() => Draw("Studio/Tick", 128, c =>
    {
        c.Fill(Shapes.Circle(new Vector2(64, 64), 60), Paint.Solid(Palette.SwitchOn));
        c.Line(new Vector2(34, 66), new Vector2(56, 88), 14, Paint.Solid(Color.White));
        c.Line(new Vector2(56, 88), new Vector2(96, 42), 14, Paint.Solid(Color.White));
    });

    private static Sprite MakeLock() => Draw("Studio/Lock", 128, c =>
    {
        var cream = Paint.Solid(Palette.Cream);
        c.Fill(Shapes.Ring(new Vector2(64, 50), 30, 19), cream);
        c.Fill(Shapes.RoundedRect(26, 52, 76, 60, 12), cream);
        c.Fill(Shapes.Circle(new Vector2(64, 80), 8), Paint.Solid(Palette.Plum));
    });

    private static Sprite MakePlus() => Draw("Studio/Plus", 128, c =>
    {
        var white = Paint.Solid(Color.White);
        c.Line(new Vector2(64, 22), new Vector2(64, 106), 22, white);
        c.Line(new Vector2(22, 64), new Vector2(106, 64), 22, white);
    });

    private static Sprite MakeRing() => Draw("Studio/MarkerRing", 128, c =>
        c.Fill(Shapes.Ring(new Vector2(64, 64), 62, 54), Paint.Solid(Color.White.WithAlpha(0.85f))));

    private static Sprite Draw(string name, int size, Action<ArtCanvas> draw)
    {
        var canvas = new ArtCanvas(size, size);
        draw(canvas);
        return canvas.ToSprite(name);
    }
}
