using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Brambix;

/// <summary>
/// A stand-alone Brambix bench (scene "BrambixLab", desktop flag --brambix-lab): the studio's
/// <see cref="BrambixManager"/> and a stand-in colours screen whose colour panel has one button per
/// colour of the first design group of the side, each inking a stand-in layer drawn as a patch of
/// ink on a stand-in body part in the upper half. It lets the board be played, tested and measured
/// in the window before the studio's designs and colours screen are in the game.
/// </summary>
public static class BrambixLabScene
{
    public const string SceneName = "BrambixLab";
    public const int BuildIndex = 10;

    /// <summary>Which template the lab opens ("male" or "female"), read from the preference "BrambixLabSide".</summary>
    public const string SideKey = "BrambixLabSide";

    public static SceneDefinition Definition => new(SceneName, BuildIndex, Build);

    private static void Build(World world) => Build(world, null, null);

    /// <summary>Builds the lab with the given level lists (the shipped ones when null).</summary>
    public static void Build(World world, BrambixLevelList? femaleList, BrambixLevelList? maleList)
    {
        bool male = world.Prefs.GetString(SideKey, "female") == "male";
        var cameraObject = new GameObject("LabCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c => { c.BackgroundColor = Color.FromHex("#2B2440"); c.CullingMask = 0; });

        var canvas = Canvas.Create("BrambixLabCanvas");
        var shell = ShellArt.For(world);
        var root = world.Resources.ContentRoot ?? VelmoraSetup.ContentFolder;
        femaleList ??= BrambixLevelList.Load(BrambixLevelList.PathFor(root, false));
        maleList ??= BrambixLevelList.Load(BrambixLevelList.PathFor(root, true));
        var list = male ? maleList : femaleList;

        var studio = new GameObject("Studio").AddComponent<GameManager>();
        var colours = Ui.Stretch("ColorsTattooScreen", canvas.Transform);
        studio.g_ColorsTattooScreen = colours;
        Ui.Stretch("Backdrop", colours.Transform);
        Ui.Stretch("CloseButtonHolder", colours.Transform);
        // As in the studio: the Brambix copy under the colour bar, the colour panels after both.
        var parent = Ui.Stretch("BrambixParent", colours.Transform);
        var bar = Ui.Panel("ColourBar", colours.Transform, Color.White, new Vector2(0, 160 - 960), new Vector2(1040, 320), TeskLook.For(world).Panel(new Vector2(1040, 320)));
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var panel = Ui.Stretch("ColourPanel", colours.Transform);
        var buttons = Ui.Rect("Buttons", panel.Transform, new Vector2(0, 170 - 960), new Vector2(1000, 140));
        Ui.Rect("Title", buttons.Transform, Vector2.Zero, Vector2.Zero);

        // The stand-in body part, in the upper half as the studio's camera shows it: a skin-coloured
        // disc, each layer a ring of ink that fills as units land.
        var body = Ui.Panel("BodyPart", colours.Transform, Color.FromHex("#E9B99A"), new Vector2(0, 1440 - 960), new Vector2(420, 420), shell.Disc);
        body.GetComponent<Image>()!.RaycastTarget = false;
        var design = list.Designs[0];
        var layers = new List<LabLayer>();
        for (int i = 0; i < design.Colours.Count; i++)
        {
            int colour = design.Colours[i];
            float r = 380 - i * 70;
            var ink = Ui.Panel("Layer" + colour, body.Transform, BrambixArt.ElementColours[colour - 1], Vector2.Zero, new Vector2(r, r), shell.Ring(20));
            var inkImg = ink.GetComponent<Image>()!;
            inkImg.RaycastTarget = false;
            inkImg.Type = ImageType.Filled;
            inkImg.FillMethod = FillMethod.Radial360;
            inkImg.FillAmount = 0f;
            int units = list.Designs[0].Levels.Sum(l => l.Targets.Where(t => t.Colour == colour).Sum(t => t.Count + 1));
            var button = Ui.Button("Colour" + colour, buttons.Transform, "", BrambixArt.ElementColours[colour - 1],
                new Vector2(-300 + i * 150, 0), new Vector2(120, 120), null, shell.Disc);
            var layer = button.GameObject.AddComponent<LabLayer>(l => { l.ink = inkImg; l.MaxLimit = units; });
            var tap = button.GameObject.AddComponent<TapAndHoldEvent>(t => t.a_AddButton = layer.AddUnit);
            int index = i;
            button.OnClick.AddListener(() => tap.InitiateTap(index));
            button.GameObject.AddComponent<TapAndHoldRef>(r => r.TapReff = tap);
            layers.Add(layer);
        }
        foreach (var l in layers) l.all = layers;
        panel.AddComponent<createList>(c => c.parentObj = buttons);

        var female = BrambixTemplate.Create(world, false, femaleList);
        var maleTemplate = BrambixTemplate.Create(world, true, maleList);
        var manager = new GameObject("BrambixManager").AddComponent<BrambixManager>(b =>
        {
            b.brambixFemale = female;
            b.brambixMale = maleTemplate;
            b.brambixObject = male ? maleTemplate : female;
            b.brambixParent = parent.Transform;
        });
        manager.InitBrambix();
        manager.GameObject.AddComponent<BrambixLabKeys>();
    }
}

/// <summary>A stand-in colour layer for the lab: units made against a limit, shown as a filling ring of ink.</summary>
public sealed class LabLayer : Component
{
    public Image? ink;
    public int MaxLimit = 10;
    public int UnitsMade;
    public List<LabLayer> all = new();

    public bool IsMaxed => UnitsMade >= MaxLimit;

    public void AddUnit()
    {
        UnitsMade++;
        if (ink is not null) ink.FillAmount = Math.Min(1f, UnitsMade / (float)Math.Max(1, MaxLimit));
        if (all.Count > 0 && all.TrueForAll(l => l.IsMaxed) && global::Brambix.UIManager.In is { } ui) ui.lvlCMPT = true;
    }
}
