using Velmora.Engine.Graphics;
using System.Collections;
using System.Numerics;
using Brambix;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Connect.Game;

/// <summary>
/// The board of a Brambix level: rows × columns elements, row 0 at the top, columns to the right,
/// placed in the board object's own space (its centre is the origin). A turn is four timed steps:
/// wait for a chain, remove it, let the elements fall, refill. Targets and the outcome are in
/// GameGrid.Targets.cs.
/// </summary>
public sealed partial class GameGrid : Component
{
    public SelectionLine? selectionLine;
    public Template? gridElementTemplate;
    public int rowCount = 6, columnCount = 7;
    public float cellSize = 0.75f;
    public List<Color> colors = new();

    /// <summary>The level's target sprites, one per target.</summary>
    public List<Sprite> sprite = new();

    /// <summary>The board pool.</summary>
    public List<Sprite> sprite2 = new();

    /// <summary>Items still owed per target.</summary>
    public List<int> spriteNo = new();

    /// <summary>Every cell, row-major.</summary>
    public List<GameGridElement> Elements = new();

    public List<GameObject> elementObjList = new();
    public GameManager? gameManager;
    public UIManager? uiManager;
    public int tmpLvlNo;

    /// <summary>The level's outcome has been decided.</summary>
    public bool isFinish;

    public GameGridInput gridInput = null!;
    public GameGridMovement gridMovement = null!;
    public GameGridSpawning gridSpawning = null!;

    protected override void Awake()
    {
        gridInput = new GameGridInput(this);
        gridMovement = new GameGridMovement(this);
        gridSpawning = new GameGridSpawning(this);
    }

    /// <summary>The board's centre in its own space.</summary>
    public static Vector2 GridCenter => Vector2.Zero;

    /// <summary>Centre of row 0, column 0.</summary>
    public Vector2 StartCellPosition => GridCenter + new Vector2(-0.5f * cellSize * (columnCount - 1), 0.5f * cellSize * (rowCount - 1));

    public Vector3 GridToWorldPosition(int row, int column)
    {
        var p = StartCellPosition + new Vector2(column * cellSize, -row * cellSize);
        return new Vector3(p, 0f);
    }

    public int GridPositionToIndex(int row, int column) => row * columnCount + column;

    public GameGridElement GetElement(int row, int column) => Elements[GridPositionToIndex(row, column)];

    /// <summary>A uniformly random sprite of the pool.</summary>
    public Sprite? RandomPoolSprite() => sprite2.Count == 0 ? null : sprite2[World.Random.Range(0, sprite2.Count)];

    /// <summary>
    /// The sprite dealt to a cell by the board's deal rule (<see cref="ChainRules.Deal"/>): random
    /// from the pool, mixed with the pictures already in its row and column. <paramref name="dealt"/>
    /// tells which cells count as holding their picture (the others are still empty).
    /// </summary>
    public Sprite? DealSprite(int row, int column, Func<int, bool> dealt)
    {
        var n = sprite2.Count;
        if (n == 0) return null;
        Span<int> pool = stackalloc int[n];
        for (var i = 0; i < n; i++) pool[i] = i;
        int At(int r, int c)
        {
            if (r < 0 || c < 0 || r >= rowCount || c >= columnCount) return -1;
            var index = GridPositionToIndex(r, c);
            if (index >= Elements.Count || !dealt(index)) return -1;
            var s = Elements[index].sprite;
            return s is null ? -1 : sprite2.IndexOf(s);
        }
        return sprite2[ChainRules.Deal(pool, row, column, below => World.Random.Range(0, below), At)];
    }

    /// <summary>Builds the board for the current level, then its targets from storage.</summary>
    public void SetUpGrid()
    {
        var gm = gameManager ?? throw new InvalidOperationException("The board has no level manager; the level object wires it before the level starts.");
        var L = gm.CurrentLevel ?? throw new InvalidOperationException("There is no level to build: the object \"Levels\" holds no level data.");
        tmpLvlNo = BrambixSide.LevelNumber(World, uiManager) - 1;
        gm.MovesAvailable = L.MovesAvailable;
        sprite.AddRange(L.sprites);
        sprite2.AddRange(L.sprites2);
        spriteNo.AddRange(L.spritesNo);
        if (gridElementTemplate is null) throw new InvalidOperationException("The board has no element template.");
        for (int r = 0; r < rowCount; r++)
        {
            for (int c = 0; c < columnCount; c++)
            {
                var e = gridElementTemplate.Instantiate<GameGridElement>(Transform);
                e.Transform.LocalScale = new Vector3(cellSize, cellSize, 1f);
                e.Transform.LocalPosition = GridToWorldPosition(r, c);
                // Cells before this one (row by row) hold their pictures already.
                Elements.Add(e);
                e.sprite = DealSprite(r, c, i => i < Elements.Count - 1);
                e.endScaleMultiply = cellSize;
                elementObjList.Add(e.GameObject);
            }
        }
        // The chain's line is drawn over the elements.
        selectionLine?.Transform.SetAsLastSibling();
        SetUpTargets(L);
        uiManager?.UpdateMoveTxt(gm.MovesAvailable);
    }

    public IEnumerator WaitForSelection() => gridInput.WaitForSelection();

    public IEnumerator DespawnSelection() => DespawnSelectionSteps();

    public IEnumerator WaitForMovement() => gridMovement.WaitForMovement();

    public IEnumerator RespawnElements() => gridSpawning.RespawnElements();

    /// <summary>Every frame: the chain input's per-frame work (the release scale-back).</summary>
    protected override void Update() => gridInput.Tick();
}
