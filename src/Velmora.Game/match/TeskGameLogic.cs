using System.Globalization;
using System.Numerics;
using MyLib.grid.GridCollection;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.Match.Levels;

namespace Velmora.Game.Match;

/// <summary>
/// The rules of one Tesk sub-level: the layered board built from a level map, the tray, and the
/// tile lists. Made fresh by the controller for every sub-level, given its
/// <see cref="allLevelsParent"/>, then <see cref="Init"/> once.
/// </summary>
public sealed partial class TeskGameLogic
{
    /// <summary>Map value of an ordinary tile.</summary>
    public const int DEFAULT_CARD = 1;

    /// <summary>Tiles per match.</summary>
    public const int numOfItemMatch = 3;

    /// <summary>Slots in the tray.</summary>
    public const int HolderCount = 7;

    /// <summary>Default of "maxSprite" when a map has none or it does not parse.</summary>
    public const int DefaultMaxSprite = 1000;

    public TeskGameLogic(TeskGameController? controller) => gameplay = controller;

    /// <summary>The controller that made this board.</summary>
    public TeskGameController? gameplay { get; }

    /// <summary>Board layers, index 0 at the bottom.</summary>
    public List<Layer> layers = new();

    /// <summary>Every tile of the sub-level, in construction order.</summary>
    public List<CardView> allCards = new();

    /// <summary>Tiles not yet merged (on the board or in the tray).</summary>
    public List<CardView> remainingCards = new();

    /// <summary>Merged tiles, in merge order.</summary>
    public List<CardView> completedCards = new();

    /// <summary>The tray, left to right; at most seven tiles.</summary>
    public List<CardView> mergeholderList = new();

    /// <summary>Tapped tiles still in the tray, in tap order.</summary>
    public List<CardView> cardClickedOrder = new();

    /// <summary>Tiles marked for the fade-in effect (map values 7 to 12).</summary>
    public List<CardView> slotMachineEffectCard = new();

    /// <summary>The tray slots, left to right.</summary>
    public Holder[] holders = [];

    /// <summary>The controller's tile parent for animation; tiles in the tray are its children.</summary>
    public Transform? gameTransform;

    public int maxSpriteAsPerLevel = DefaultMaxSprite;
    public bool ignoreSpriteCount;

    /// <summary>The tray filled up.</summary>
    public bool IsGameOver { get; internal set; }

    /// <summary>Every tile merged.</summary>
    public bool IsLevelPassed { get; internal set; }

    /// <summary>The level being played.</summary>
    public LevelData? levelData { get; private set; }

    /// <summary>Template of each layer's parent: the first child of <see cref="allLevelsParent"/>.</summary>
    public RectTransform? layerParentTemplate;

    /// <summary>Container of the layer parents; set by the controller before <see cref="Init"/>.</summary>
    public RectTransform? allLevelsParent;

    /// <summary>Index of the sub-level into the level's maps.</summary>
    public int subLevel { get; private set; }

    /// <summary>The map of this sub-level, once read.</summary>
    public TiledMap? map { get; private set; }

    /// <summary>Specific map values (2 to 6) to their ordinals, in order of first appearance; made by <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<int, int> specificMapping { get; private set; } = new Dictionary<int, int>();

    /// <summary>Why the board was refused (a map that cannot be read, or one whose faces cannot be dealt), or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>True once <see cref="Init"/> has run to its end: the map was read and every tile got a face. Only a built board takes taps.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The world the board lives in: its controller's, or the running one.</summary>
    internal World GameWorld => gameplay is { } c && !c.IsDestroyed ? c.World : World.Current;

    internal Log Log => GameWorld.Log;

    /// <summary>
    /// Builds the board of sub-level <paramref name="subLevel"/>: one grid per tile layer, one tile
    /// per non-empty cell, the tray slots, the first covered state and draw order of every tile,
    /// then the faces. A map the game cannot play is refused with one logged error naming it; the
    /// board then stays empty and <see cref="LoadError"/> says why.
    /// </summary>
    public void Init(LevelData levelData, int subLevel)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if ((uint)subLevel >= (uint)levelData.miniLevel.Length)
            throw new ArgumentOutOfRangeException(nameof(subLevel), subLevel,
                $"Level {levelData.levelIndex} has {levelData.miniLevel.Length} sub-levels.");
        var controller = gameplay ?? throw new InvalidOperationException("The board needs the controller that made it.");
        var hud = controller.teskGamePlayUI ?? throw new InvalidOperationException("The controller has no HUD (teskGamePlayUI).");
        var parent = allLevelsParent ?? throw new InvalidOperationException("Set allLevelsParent before Init.");
        if (this.levelData is not null)
            throw new InvalidOperationException("A board is built once; make a new TeskGameLogic for the next sub-level.");

        this.levelData = levelData;
        this.subLevel = subLevel;
        layerParentTemplate = parent.ChildCount > 0 ? parent.GetChild(0) as RectTransform : null;
        gameTransform = controller.tileParentForAnimation;

        mergeholderList = new List<CardView>(HolderCount + 1);
        layers = new List<Layer>();
        allCards = new List<CardView>();
        cardClickedOrder = new List<CardView>();
        slotMachineEffectCard = new List<CardView>();

        MakeHolders(hud);

        var asset = levelData.miniLevel[subLevel];
        try
        {
            map = TiledMapReader.Read(asset.Text, asset.Name);
        }
        catch (LevelMapException e)
        {
            LoadError = e.Message;
            Log.Error(e.Message);
            return;
        }

        foreach (var mapLayer in map.TileLayers)
            layers.Add(new Layer(layers.Count, hud.gridConfig, mapLayer.Width, mapLayer.Height, BottomUp(mapLayer)));

        var mapping = new Dictionary<int, int>();
        specificMapping = mapping;
        foreach (var layer in layers) BuildLayer(layer, hud, mapping);

        foreach (var tile in allCards)
        {
            var cell = tile.cardData!;
            cell.isBlocked = CheckCardBlock(cell);
            tile.UpdateCardBlockTint();
            tile.PrepareAnimations();
            tile.button?.OnClick.AddListener(() => OnCardClicked(tile));
        }

        if (allCards.Count % numOfItemMatch != 0)
        {
            Log.Error("Invalid level " + (allCards.Count % numOfItemMatch).ToString(CultureInfo.InvariantCulture));
            return;
        }

        remainingCards = new List<CardView>(allCards);
        // Sized for the whole board up front, so no tap grows them.
        PrepareMergeSteps();
        // The tray's command and mover, made with the board rather than by its first tap.
        cardResultGenerator = new AddCardToHolderCommand1(this);
        posLogic ??= new PosLogic();
        // The whole-board cover answer is sized here, not by the first tap.
        PrepareCover();
        // Every tapped tile moves under the tile parent and stays there until the board goes.
        gameTransform?.ReserveChildren(gameTransform.ChildCount + allCards.Count);
        completedCards = new List<CardView>(allCards.Count);
        cardClickedOrder.Capacity = Math.Max(cardClickedOrder.Capacity, allCards.Count);
        if (gameplay?.gameCompleteData?.subLevelProgresses is { } progresses && (uint)subLevel < (uint)progresses.Length)
        {
            var progress = progresses[subLevel];
            progress.normalCardsCollected.Capacity = Math.Max(progress.normalCardsCollected.Capacity, allCards.Count / numOfItemMatch);
            progress.specialCardsCollected.Capacity = Math.Max(progress.specialCardsCollected.Capacity, allCards.Count / numOfItemMatch);
        }
        hud.mergeBox?.Transform.SetAsLastSibling();
        LoadProperties(map);
        IsBuilt = SetRandomCardsSprite(mapping);
    }

    /// <summary>Reads "maxSprite" and "ignoreSpriteCount" (first property of each name wins).</summary>
    public void LoadProperties(TiledMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        maxSpriteAsPerLevel = TeskLevelValidator.ReadMaxSprite(map, out bool hasMaxSprite);
        if (hasMaxSprite) Log.Info("maxSpriteAsPerLevel : " + maxSpriteAsPerLevel.ToString(CultureInfo.InvariantCulture));
        ignoreSpriteCount = TeskLevelValidator.ReadIgnoreSpriteCount(map, out bool hasIgnore);
        if (hasIgnore) Log.Info("ignoreSpriteCount : " + (ignoreSpriteCount ? "True" : "False"));
    }

    /// <summary>
    /// Folds a map value: 1 to 6 stay, 7 to 12 become 1 to 6 and are marked for the fade-in effect;
    /// anything else is logged as "Invalid level data" and becomes an ordinary, unmarked tile.
    /// </summary>
    public (bool marked, int value) GetFinalCardID(uint value)
    {
        if (value > 12) Log.Error("Invalid level data");
        return TeskLevelValidator.FoldValue(value);
    }

    /// <summary>Destroys the object of every tile that still exists.</summary>
    public void DisposeObjects()
    {
        foreach (var tile in allCards)
        {
            if (tile.Exists()) Objects.Destroy(tile.GameObject);
        }
    }

    private void MakeHolders(TeskGamePlay hud)
    {
        holders = new Holder[HolderCount];
        for (int k = 0; k < HolderCount; k++)
        {
            holders[k] = new Holder();
            if (k < hud.rectTransformOfHolder.Length && hud.rectTransformOfHolder[k] is { } slot && gameTransform is { } game)
                holders[k].localPositionForGamePlayParent = game.InverseTransformPoint(slot.Position);
        }
    }

    /// <summary>The map's first row is the top row: it becomes row height - 1 of a bottom-left grid.</summary>
    private static uint[,] BottomUp(TiledTileLayer mapLayer)
    {
        var data = new uint[mapLayer.Width, mapLayer.Height];
        for (int y = 0; y < mapLayer.Height; y++)
            for (int x = 0; x < mapLayer.Width; x++)
                data[x, y] = mapLayer.CellFromBottom(x, y);
        return data;
    }

    private void BuildLayer(Layer layer, TeskGamePlay hud, Dictionary<int, int> mapping)
    {
        layer.layerParent = MakeLayerParent(layer.index);
        layer.Init();
        for (int y = 0; y < layer.height; y++)
        {
            for (int x = 0; x < layer.width; x++)
            {
                var cell = layer.grid[x, y];
                cell.cardLayer = layer;
                cell.hasCardStatus = CardGridNodeStatus.Empty;
                cell.sortingValue = CardGridNode.SortingValue(x, y);
                uint value = layer.data[x, y];
                if (value == 0) continue;

                var (marked, v) = GetFinalCardID(value);
                var tile = MakeTile(hud, layer.layerParent, cell);
                tile.specificTileID = v;
                if (v != DEFAULT_CARD && !mapping.ContainsKey(v)) mapping.Add(v, mapping.Count);
                tile.isSlotMachineEffect = marked;
                if (marked) slotMachineEffectCard.Add(tile);
                cell.cardView = tile;
                tile.cardData = cell;
                tile.cardStatus = CardStatus.InGame;
                cell.hasCardStatus = CardGridNodeStatus.HasCard;
                cell.isBlocked = false;
                layer.cards.Add(cell);
                allCards.Add(tile);
            }
        }
        SortCards(layer);
    }

    private Transform? MakeLayerParent(int index)
    {
        // A container authored without a layer template still gets a board, its layers sharing it.
        if (layerParentTemplate is not { } template) return allLevelsParent;
        var copy = Objects.Instantiate(template.GameObject, template.Parent);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        copy.Name = "Layer-" + index.ToString(CultureInfo.InvariantCulture);
        return copy.Transform;
    }

    private CardView MakeTile(TeskGamePlay hud, Transform? parent, CardGridNode cell)
    {
        var template = hud.cardTemplate ?? throw new InvalidOperationException("The HUD has no tile template (cardTemplate).");
        var tile = template.Instantiate<CardView>(parent);
        tile.logic = this;
        var rect = tile.GetRT();
        rect.LocalScale = Vector3.One;
        rect.AnchoredPosition = cell.position;
        tile.GameObject.SetActive(true);
        tile.GameObject.Name = cell.index.ToString();
        return tile;
    }
}
