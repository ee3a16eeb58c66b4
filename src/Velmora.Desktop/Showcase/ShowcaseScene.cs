/*
 * Builds the showcase's objects in code and hands the ones that change later to a
 * ShowcaseController, which does the work from then on. Build creates the controller first, then
 * the arm with its two cameras, then the canvas with the snapshot card and the panel of gauges,
 * buttons and list. The helpers return little: they store materials, images, labels and the render
 * texture in the controller's fields, so a helper that reads such a field has to run after the one
 * that sets it.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Collision;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Showcase;

/// <summary>
/// A scene that exercises the desktop backend end to end: a lit, textured arm whose rose tattoo
/// is revealed by a cut-off shader, a panel with text and buttons, radial, horizontal and vertical
/// fills, a masked scroll list, a render texture shown and saved, pops, a chime and a music loop.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>Reveals the ink where its reveal order is below "_CutOff", with a soft edge; lit like the standard shader.</summary>
    public const string CutOffFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform sampler2D _RevealTex;
        uniform vec4 _Color;
        uniform vec4 _InkRect;
        uniform float _CutOff;
        uniform vec3 _LightDir;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = (fragTexCoord - _InkRect.xy) / _InkRect.zw;
            if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0) discard;
            vec4 ink = texture(_MainTex, uv) * _Color;
            float order = texture(_RevealTex, uv).r;
            float shown = smoothstep(order - 0.03, order + 0.03, _CutOff);
            float wrap = dot(normalize(fragNormal), normalize(_LightDir)) * 0.5 + 0.5;
            float light = 0.45 + 0.65 * wrap * wrap;
            finalColor = vec4(ink.rgb * light, ink.a * shown);
            if (finalColor.a < 0.01) discard;
        }
        """;

    /// <summary>
    /// Joins the built-in lit vertex stage to the fragment above. A material using it has to supply
    /// _RevealTex, _InkRect and _CutOff besides the main texture. The edge is 0.06 wide: at a
    /// cut-off of 0.5, ink with a reveal order up to 0.47 shows fully and ink from 0.53 up is
    /// hidden.
    /// </summary>
    public static readonly Shader CutOffShader = new("Showcase/CutOff", BuiltInShaders.LitVertex, CutOffFragment);

    /// <summary>Builds the showcase into the world's active scene, with its pictures and sounds (made here when not given).</summary>
    public static ShowcaseController Build(World world, ShowcaseAssets? assets = null)
    {
        // The objects below are created without naming a world, so this one has to be current
        // first.
        world.MakeCurrent();
        // Without ready-made assets the pictures and sounds are computed here, and the caller
        // waits for them.
        var art = assets ?? ShowcaseAssets.Create();
        var box = art.Box;
        var circle = art.Circle;

        var controllerObject = new GameObject("Showcase");
        var controller = controllerObject.AddComponent<ShowcaseController>();
        controller.Effects = controllerObject.AddComponent<AudioSource>();
        // The source gets no clip here; the controller's MakeMusic supplies the loop some frames
        // after its Start.
        controller.Music = controllerObject.AddComponent<AudioSource>(s => { s.IsMusic = true; s.Loop = true; s.Volume = 0.5f; });
        controller.PopClip = art.Pop;
        controller.ChimeClip = art.Chime;

        // Has to come before BuildSnapshotCard, which takes the render texture from
        // controller.Snapshot.
        BuildArm(controller, art);

        var canvas = Canvas.Create("ShowcaseCanvas");
        var root = canvas.Transform;
        Ui.Text("Title", root, "Velmora", 96, Palette.Cream, new Vector2(0, 835), new Vector2(900, 130), bold: true);
        Ui.Text("Subtitle", root, "engine showcase", 40, Palette.Mist, new Vector2(0, 755), new Vector2(900, 60));
        // Only the opening text: the controller writes over it on each action, and at start when
        // saved units are found.
        controller.Status = Ui.Text("Status", root, "Press Ink to start the rose.", 34, Palette.Cream, new Vector2(0, -15), new Vector2(1000, 60));
        Ui.Text("Hint", root, "Tap the arm  ·  wheel or Ctrl-drag to zoom", 28, Palette.Mist, new Vector2(0, -70), new Vector2(1000, 50));

        BuildSnapshotCard(root, box, controller);
        var panel = Ui.Panel("Panel", root, Palette.Plum.WithAlpha(0.94f), new Vector2(0, -520), new Vector2(1000, 760), box, sliced: true);
        BuildProgress(panel.Transform, art, controller);
        BuildButtons(panel.Transform, box, controller);
        BuildList(panel.Transform, box, circle, controller);
        return controller;
    }

    private static void BuildArm(ShowcaseController controller, ShowcaseAssets art)
    {
        var cameraObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0f, -8f);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            // The starting zoom; it has to lie within the 18 to 55 degrees that the controller's
            // Pinch allows, or the first pinch would make the view jump.
            c.FieldOfView = 34;
            c.BackgroundColor = Palette.Night;
        });
        controller.MainCamera = camera;

        // The backdrop is a far, unlit quad, so the arm stands in front of it and the UI above both.
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, 0f, 8f);
        // Nearly the shape of the 54 by 96 backdrop picture (11 / 19.6 = 0.561 against 0.5625), so
        // the picture is not visibly stretched.
        backdrop.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad(11f, 19.6f));
        backdrop.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit, "Backdrop") { MainTexture = art.Backdrop.Texture });

        // The pivot holds the tilt and the arm below it holds the turn. The controller animates
        // only the arm's local Y angle, so the arm rolls about its own length while the tilt stays
        // put.
        var pivot = new GameObject("ArmPivot");
        pivot.Transform.Position = new Vector3(0, 0.75f, 0);
        pivot.Transform.LocalEulerAngles = new Vector3(0, 0, 74);
        var arm = new GameObject("Arm", pivot.Transform);
        // The controller turns the arm from here to 215 degrees and back, a swing of 35 degrees to
        // each side of 180.
        arm.Transform.LocalEulerAngles = new Vector3(0, 145, 0);
        arm.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Cylinder(0.5f, 5.2f, 64));
        var skin = new Material(Shader.Standard, "Skin") { MainTexture = art.Skin };
        var ink = new Material(CutOffShader, "Ink") { Transparent = true, MainTexture = art.Ink };
        // The shader samples this with the same coordinates as the ink picture, so both textures
        // cover the same rectangle of the arm, centred on u 0.5 and v 0.5.
        ink.SetTexture("_RevealTex", art.RevealOrder);
        // The rose wraps 0.42 of the way round (1.3 units of the 0.5 radius) and 1.3 units along, facing the camera.
        ink.SetVector("_InkRect", new Vector4(0.29f, 0.375f, 0.42f, 0.25f));
        // Starts bare; the controller's Start then sets the share for the saved units.
        ink.SetFloat(ShowcaseController.CutOff, 0);
        // Both materials cover the same mesh. The ink shader discards what lies outside its
        // rectangle, so bare skin shows there.
        arm.AddComponent<MeshRenderer>(r => r.Materials = [skin, ink]);
        // Lets the controller's ray find the arm. It sits on the arm object itself because the
        // controller compares the hit's transform with controller.Arm.
        arm.AddComponent<MeshCollider>();
        controller.Ink = ink;
        controller.Arm = arm.Transform;

        // A second camera keeps a close-up of the tattoo in a render texture for the snapshot card.
        var snapshot = new RenderTexture(256, 256, "Snapshot") { ClearColor = Palette.Night };
        var closeUp = new GameObject("SnapshotCamera");
        // At the pivot's height and much nearer than the main camera. It is not the camera that
        // Pinch changes, so zooming leaves the snapshot's framing alone.
        closeUp.Transform.Position = new Vector3(0, 0.75f, -2.6f);
        closeUp.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40;
            c.TargetTexture = snapshot;
            c.BackgroundColor = Palette.Night;
            c.Depth = -1;
        });
        controller.Snapshot = snapshot;
    }

    private static void BuildSnapshotCard(Transform root, Sprite box, ShowcaseController controller)
    {
        var card = Ui.Panel("SnapshotCard", root, Palette.Plum.WithAlpha(0.9f), new Vector2(380, 540), new Vector2(240, 290), box, sliced: true);
        var picture = GameObject.CreateUI("Picture", card.Transform);
        picture.RectTransform!.AnchoredPosition = new Vector2(0, 25);
        picture.RectTransform.SizeDelta = new Vector2(200, 200);
        // The card shows the same render texture that OnSave reads, so the saved file matches the
        // picture on the card.
        picture.AddComponent<RawImage>(r => r.Texture = controller.Snapshot);
        // The picture itself is the button; the caption below it is plain text.
        var save = picture.AddComponent<Button>();
        save.OnClick.AddListener(controller.OnSave);
        Ui.Text("Caption", card.Transform, "Save snapshot", 26, Palette.Mist, new Vector2(0, -115), new Vector2(220, 40));
    }

    /// <summary>
    /// Builds three gauges for the same share. Each is a dark or muted back panel with a coloured
    /// child of the same size and sprite on top, and only the child is filled.
    /// </summary>
    private static void BuildProgress(Transform panel, ShowcaseAssets art, ShowcaseController controller)
    {
        var ringBack = Ui.Panel("RingBack", panel, Palette.Lilac, new Vector2(-330, 235), new Vector2(230, 230), art.Ring);
        var ring = Ui.Panel("Ring", ringBack.Transform, Palette.Rose, Vector2.Zero, new Vector2(230, 230), art.Ring);
        controller.Ring = Filled(ring, FillMethod.Radial360, origin: 2);
        controller.Percent = Ui.Text("Percent", ringBack.Transform, "0%", 54, Palette.Cream, Vector2.Zero, new Vector2(200, 80), bold: true);

        Ui.Text("LayerTitle", panel, "Rose, fine line", 46, Palette.Cream, new Vector2(90, 305), new Vector2(560, 64), bold: true)
            .Alignment = TextAlign.Left;
        var body = Ui.Text("LayerText", panel, "Every press of Ink adds a unit; the rose shows through its cut-off.",
            29, Palette.Mist, new Vector2(90, 232), new Vector2(560, 80));
        body.Alignment = TextAlign.TopLeft;

        // The pill was drawn at 560 by 30 pixels, the size of this bar, so its round ends keep
        // their shape. Change the size here and in ShowcaseAssets.Create together.
        var barPill = art.BarPill;
        var barBack = Ui.Panel("BarBack", panel, Palette.Night, new Vector2(90, 158), new Vector2(560, 30), barPill);
        var bar = Ui.Panel("Bar", barBack.Transform, Palette.Coral, Vector2.Zero, new Vector2(560, 30), barPill);
        controller.Bar = Filled(bar, FillMethod.Horizontal, origin: 0);

        // The same holds for the meter, whose pill was drawn at 34 by 200.
        var meterPill = art.MeterPill;
        var meterBack = Ui.Panel("MeterBack", panel, Palette.Night, new Vector2(430, 235), new Vector2(34, 200), meterPill);
        var meter = Ui.Panel("Meter", meterBack.Transform, Palette.Teal, Vector2.Zero, new Vector2(34, 200), meterPill);
        controller.Meter = Filled(meter, FillMethod.Vertical, origin: 0);
    }

    private static void BuildButtons(Transform panel, Sprite box, ShowcaseController controller)
    {
        // The three buttons share one row with gaps of 20: they span -435 to -35, -15 to 245 and
        // 265 to 435. A new width means moving the neighbours as well.
        Button(panel, "Ink", "Ink +1", Palette.Rose, new Vector2(-235, 35), 400, box, controller.OnInk);
        Button(panel, "Reset", "Reset", Palette.Lilac, new Vector2(115, 35), 260, box, controller.OnReset);
        // The label is fetched from inside the finished button because OnMusic rewrites its text.
        // The source is not playing yet, so it begins as "Music off".
        controller.MusicLabel = Button(panel, "Music", "Music off", Palette.Teal, new Vector2(350, 35), 170, box, controller.OnMusic)
            .GetComponentInChildren<Label>();
        // Smaller than the 40 the other buttons use, since this one is only 170 wide.
        controller.MusicLabel!.FontSize = 30;
    }

    private static void BuildList(Transform panel, Sprite box, Sprite circle, ShowcaseController controller)
    {
        // Row i turns to "inked" once more than i units are done, so the number of names should
        // equal ShowcaseController.Units, and their order is the order in which they are marked.
        string[] layers = ["Outline", "Petals", "Petal shade", "Centre", "Centre glow", "Leaves", "Leaf veins", "Stem", "Dots", "Highlights"];
        var view = Ui.Panel("LayerList", panel, Palette.Night.WithAlpha(0.55f), new Vector2(0, -225), new Vector2(920, 270), box, sliced: true);
        // Clips the rows to the view: it is 270 high, while the content inside is 856.
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        // The content is pinned to the view's top edge and stretched across its width, and with
        // the pivot at the top it extends downwards from there.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // A width of 0 means as wide as the view. The height allows 84 for each row plus 16: 10 *
        // 84 + 16 = 856.
        content.SizeDelta = new Vector2(0, layers.Length * 84 + 16);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        for (int i = 0; i < layers.Length; i++)
        {
            // With stretched anchors the width is relative, so -24 makes the row 24 narrower than
            // the content: 896 in a view of 920.
            var row = Ui.Panel($"Row{i}", content, Palette.Lilac.WithAlpha(0.85f), Vector2.Zero, new Vector2(-24, 72), box, sliced: true);
            var rt = row.RectTransform!;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            // Rows are 72 high and 84 apart, which leaves gaps of 12. The last of ten starts at
            // -768 and ends at -840, with 16 left below it.
            rt.AnchoredPosition = new Vector2(0, -12 - i * 84);
            // Runs from rose in the first row to teal in the last. The 1f keeps the division
            // fractional; with a single name it would divide by zero.
            var hue = Color.Lerp(Palette.Rose, Palette.Teal, i / (layers.Length - 1f));
            Ui.Panel("Swatch", row.Transform, hue, new Vector2(-400, 0), new Vector2(44, 44), circle);
            Ui.Text("Name", row.Transform, $"Layer {i + 1}  ·  {layers[i]}", 32, Palette.Cream, new Vector2(-60, 0), new Vector2(580, 60))
                .Alignment = TextAlign.Left;
            var count = Ui.Text("State", row.Transform, "waiting", 28, Palette.Mist, new Vector2(340, 0), new Vector2(180, 60));
            count.Alignment = TextAlign.Right;
            // Added in row order, which Show relies on when it goes by index.
            controller.RowCounts.Add(count);
        }
    }

    /// <summary>
    /// Turns a panel into a gauge that starts empty; the controller's Show then moves FillAmount
    /// between 0 and 1. The object must already have an Image. Fills are display only, so they are
    /// taken out of pointer hit tests.
    /// </summary>
    private static Image Filled(GameObject go, FillMethod method, int origin)
    {
        var image = go.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Gives the panel's buttons one common look, with a height of 112 and bold text; only the
    /// width, colour, text and action differ. The name identifies the object and the text is what
    /// the player reads.
    /// </summary>
    private static Button Button(Transform parent, string name, string text, Color color, Vector2 position, float width, Sprite box, Action onClick)
        => Ui.Button(name, parent, text, color, position, new Vector2(width, 112), onClick, box, sliced: true, fontSize: 40, bold: true);
}
