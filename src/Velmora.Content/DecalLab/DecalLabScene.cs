using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Characters;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Decals;

namespace Velmora.Content.Decals;

/// <summary>
/// The decal lab scene: a body drawn from fixed meshes on the left, the same body skinned and
/// swaying on the right, the free camera that lays decals where a tap hits, the picture picker and
/// the lab's HUD (counts, hold pose, clear, back).
/// </summary>
public static class DecalLabScene
{
    public const int BuildIndex = 9;

    /// <summary>The pictures of the picker, by face name, in order.</summary>
    public static readonly string[] PictureNames = ["Rose", "Heart", "Anchor", "Swallow", "Skull", "Star", "Dagger", "Moon"];

    /// <summary>Where the bodies stand (x) and the camera that frames them.</summary>
    public const float BodyX = 0.45f;
    public static readonly Vector3 CameraPosition = new(0, 1.02f, -5.6f);
    public const float CameraFieldOfView = 38f;

    public static readonly Color Backdrop = Color.FromHex("#2B2440");

    public static SceneDefinition Definition => new(DecalLab.SceneName, BuildIndex, Build);

    private static void Build(World world)
    {
        var art = DecalArt.Get(world);

        var cameraObject = new GameObject("LabCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 100f;
            c.BackgroundColor = Backdrop;
        });
        var projector = cameraObject.AddComponent<CameraSkinnedDecal>(c => c.m_CameraMoveSpeed = 0.05f);

        var lab = new GameObject("DecalLab").AddComponent<DecalLab>(l => l.Projector = projector);
        foreach (var name in PictureNames)
            lab.Pictures.Add(new DecalDefinition { material = DecalShader.Material(art[name]), sprite = art[name], size = 0.17f, depth = 0.5f, normalFactor = 0.1f });

        // The two built-in characters, turned to face the camera: the woman as she is, the man skinned.
        var still = Body(world, 0, "StaticBody");
        still.Transform.Position = new Vector3(-BodyX, 0, 0);
        lab.StaticSets.Add(DecalTargets.Arm(DecalTargets.Merge(Character(still)), still));

        var moving = Body(world, 1, "SkinnedBody");
        moving.Transform.Position = new Vector3(BodyX, 0, 0);
        var movingTarget = DecalTargets.Merge(Character(moving));
        lab.Sway = LabRig.Rig(moving);
        lab.SkinnedSets.Add(DecalTargets.Arm(movingTarget, moving));

        BuildHud(world, lab, art);
    }

    /// <summary>
    /// Built-in character <paramref name="index"/> under a holder named <paramref name="name"/>,
    /// turned to face the camera; a simple figure (and an error in the log) when it cannot be read.
    /// </summary>
    private static GameObject Body(World world, int index, string name)
    {
        var holder = new GameObject(name);
        try
        {
            var character = CharacterAsset.Load(CharacterAsset.ShippedFolder(index, world.Resources.ContentRoot));
            var body = character.Instantiate(holder.Transform);
            body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            world.Log.Error($"Decal lab: character {index} could not be read ({e.Message}); a simple figure stands in.");
            LabBodies.Simple("Figure", holder.Transform);
        }
        return holder;
    }

    /// <summary>The character's own root under its holder.</summary>
    private static GameObject Character(GameObject holder) => holder.Transform.GetChild(0).GameObject;

    private static void BuildHud(World world, DecalLab lab, DecalArt art)
    {
        var tesk = TeskArt.Get(world);
        var canvas = Canvas.Create("LabHud");
        var root = canvas.Transform;

        Ui.Text("Title", root, "DECAL LAB", 84, Palette.Cream, new Vector2(0, 850), new Vector2(700, 110), bold: true);
        lab.t_Count = Ui.Text("Count", root, "", 40, Palette.Gold, new Vector2(0, 760), new Vector2(1000, 60));
        var hint = Ui.Text("Hint", root, "Tap a body to lay the picture  ·  right-drag to look, WASD to fly, wheel to move", 30, Palette.Cream.WithAlpha(0.8f),
            new Vector2(0, 700), new Vector2(1000, 60));
        hint.RaycastTarget = false;
        Ui.Text("StaticCaption", root, "fixed mesh", 34, Palette.Cream.WithAlpha(0.7f), new Vector2(-270, -560), new Vector2(400, 50));
        Ui.Text("SkinnedCaption", root, "skinned, swaying", 34, Palette.Cream.WithAlpha(0.7f), new Vector2(270, -560), new Vector2(400, 50));

        HudButton(tesk, root, "Back", "BACK", ButtonStyle.Rose, new Vector2(-400, 850), new Vector2(220, 100), lab.Btn_Back);
        lab.t_Pose = HudButton(tesk, root, "Pose", "HOLD POSE", ButtonStyle.Blue, new Vector2(-250, -660), new Vector2(380, 100), lab.Btn_Pose);
        HudButton(tesk, root, "Clear", "CLEAR", ButtonStyle.Grey, new Vector2(250, -660), new Vector2(380, 100), lab.Btn_Clear);

        var tray = Ui.Panel("Picker", root, Color.White, new Vector2(0, -830), new Vector2(1060, 170));
        tray.GetComponent<Image>()!.Sprite = tesk.Panel(1060, 170);
        for (int i = 0; i < PictureNames.Length; i++)
        {
            int index = i;
            var at = new Vector2(-455 + i * 130, 0);
            var ring = Ui.Panel("Selected" + i, tray.Transform, Palette.Rose, at, new Vector2(124, 124));
            ring.GetComponent<Image>()!.Sprite = ShellArt.For(world).Disc;
            lab.g_Selected.Add(ring);
            var cell = Ui.Panel(PictureNames[i], tray.Transform, Color.White, at, new Vector2(108, 108));
            cell.GetComponent<Image>()!.Sprite = art[PictureNames[i]];
            cell.AddComponent<Button>().OnClick.AddListener(() => lab.Btn_SelectPicture(index));
        }
    }

    private static Label HudButton(TeskArt tesk, Transform parent, string name, string caption, ButtonStyle style, Vector2 at, Vector2 size, Action onClick)
        => Ui.Button(name, parent, caption, Color.White, at, size, onClick, sprite: tesk.Button(style, (int)size.X, (int)size.Y), fontSize: 40, bold: true)
            .GetComponentInChildren<Label>()!;
}
