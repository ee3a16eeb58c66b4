using System.Numerics;
using MyLib.grid.GridCollection;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>
/// A bare match-game object tree for building boards without the authored scene: a canvas, the
/// controller with its tile parent and a catalogue of plain faces, a HUD with the board geometry,
/// the tray slots, the tray picture, the shuffle pivot, the board container template and a plain
/// tile template. Tools, tests and benchmarks build and play real boards on it through
/// <see cref="TeskGameLogic.Init"/> and the rules' own entry points.
/// </summary>
public sealed class TeskBoardStage
{
    /// <summary>Cell size of the fine grid: a tile spans about 10 columns and 9 rows of it.</summary>
    public static readonly Vector2 CellScale = new(15f, 17f);

    /// <summary>Tray slot 0 in the tile parent's space, and the step to the next slot.</summary>
    public static readonly Vector2 FirstSlot = new(-478.8f, -733f), SlotStep = new(140f, 0f);

    /// <summary>Ordinary faces in the stage's catalogue.</summary>
    public const int FaceCount = 24;

    private TeskBoardStage(TeskGameController controller, TeskGamePlay hud)
    {
        Controller = controller;
        Hud = hud;
    }

    public TeskGameController Controller { get; }
    public TeskGamePlay Hud { get; }

    /// <summary>Builds the stage in the current world's active scene.</summary>
    public static TeskBoardStage Create()
    {
        var canvas = Canvas.Create("MatchCanvas");
        var root = GameObject.CreateUI("TeskGame", canvas.Transform);
        root.RectTransform!.StretchToParent();

        var hudObject = GameObject.CreateUI("TeskGamePlay", root.Transform);
        hudObject.RectTransform!.StretchToParent();

        var boardTemplate = GameObject.CreateUI("AllLevelsParent", hudObject.Transform);
        boardTemplate.RectTransform!.StretchToParent();
        var layerTemplate = GameObject.CreateUI("LayerParent", boardTemplate.Transform);
        layerTemplate.RectTransform!.StretchToParent();
        layerTemplate.SetActive(false);
        boardTemplate.SetActive(false);

        var mergeBox = GameObject.CreateUI("MergeBox", hudObject.Transform);
        // The tray picture sits behind the tray slots, clear of the board.
        mergeBox.RectTransform!.AnchoredPosition = new Vector2(-58.8f, FirstSlot.Y);
        mergeBox.RectTransform.SizeDelta = new Vector2(SlotStep.X * TeskGameLogic.HolderCount + 40f, CellScale.Y * 9f + 40f);
        mergeBox.AddComponent<Image>(i => i.Color = new Color(0.25f, 0.2f, 0.3f));
        // Laid over the layer parents, so a tile keeps its anchored position when it moves between them.
        var shuffleParent = GameObject.CreateUI("ShuffleParent", hudObject.Transform);
        shuffleParent.RectTransform!.StretchToParent();
        var tileParent = GameObject.CreateUI("TileParentForAnimation", root.Transform);
        var slots = new RectTransform[TeskGameLogic.HolderCount];
        for (int k = 0; k < slots.Length; k++)
        {
            var slot = GameObject.CreateUI("Holder-" + k, tileParent.Transform).RectTransform!;
            slot.AnchoredPosition = FirstSlot + SlotStep * k;
            slots[k] = slot;
        }

        var hud = hudObject.AddComponent<TeskGamePlay>(h =>
        {
            h.gridConfig = new GridConfig(Vector2.Zero, new GridIndex(60, 100), CellScale, new Vector3(0f, 60f, 0f));
            h.cardTemplate = TileTemplate();
            h.rectTransformOfHolder = slots;
            h.mergeBox = mergeBox;
            h.shuffleParent = shuffleParent.RectTransform;
            h.allLevelsParent = boardTemplate.RectTransform;
        });
        var controller = root.AddComponent<TeskGameController>(c =>
        {
            c.tileParentForAnimation = tileParent.RectTransform;
            c.teskGamePlayUI = hud;
            c.sprites = Faces();
        });
        return new TeskBoardStage(controller, hud);
    }

    /// <summary>
    /// A fresh board for a sub-level: a shown copy of the board container placed behind the HUD,
    /// and a new rules object built on it, which becomes the controller's current board. The
    /// level's progress record is made anew for sub-level 0 (or when the controller has none).
    /// </summary>
    public TeskGameLogic Build(LevelData level, int subLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(level);
        var template = Hud.allLevelsParent!;
        var container = Objects.Instantiate(template.GameObject, template.Parent);
        container.Transform.SetAsFirstSibling();
        container.SetActive(true);
        var logic = new TeskGameLogic(Controller) { allLevelsParent = container.RectTransform };
        if (subLevel == 0 || Controller.gameCompleteData is null)
            Controller.gameCompleteData = new GameCompleteData(level.levelIndex, level);
        Controller.gameCompleteData.currentActiveSubLevel = subLevel;
        Controller.gameLogic = logic;
        logic.Init(level, subLevel);
        return logic;
    }

    /// <summary>A level of one sub-level read from map text.</summary>
    public static LevelData Level(string mapText, string name = "level.json")
        => new() { miniLevel = [new TextAsset(name, mapText)] };

    /// <summary>Plain faces, one small picture each, named "Face-0" and on.</summary>
    private static Sprite[] Faces()
    {
        var faces = new Sprite[FaceCount];
        for (int i = 0; i < faces.Length; i++)
        {
            var texture = new Texture2D(1, 1) { Name = "Face-" + i };
            texture.SetPixel(0, 0, new Color(i / (float)FaceCount, 0.5f, 1f - i / (float)FaceCount));
            faces[i] = new Sprite(texture);
        }
        return faces;
    }

    private static Template TileTemplate() => new("Tile", () =>
    {
        var tile = GameObject.CreateUI("Tile");
        tile.RectTransform!.SizeDelta = new Vector2(CellScale.X * 10f, CellScale.Y * 9f);
        var face = tile.AddComponent<Image>();
        var overlayObject = GameObject.CreateUI("Block", tile.Transform);
        overlayObject.RectTransform!.StretchToParent();
        var overlay = overlayObject.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, CardView.BlockAlpha); i.RaycastTarget = false; });
        overlay.Enabled = false;
        var effect = GameObject.CreateUI("EffectPos", tile.Transform);
        var button = tile.AddComponent<Button>(b => b.TargetGraphic = face);
        tile.AddComponent<CardView>(c =>
        {
            c.mainImage = face;
            c.blockImage = overlay;
            c.button = button;
            c.effectPos = effect.Transform;
        });
        return tile;
    });
}
