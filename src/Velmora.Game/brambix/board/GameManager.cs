using System.Collections;
using Brambix;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Game.Services;

namespace Connect.Game;

/// <summary>
/// The manager of one Brambix level object: picks the stored level of the side from the children
/// of "Levels", builds the board and runs the turn loop as a timed sequence. The end sequences are
/// in GameManager.Outcome.cs.
/// </summary>
public sealed partial class GameManager : Component
{
    private sealed class Statics { public GameManager? In; public int Score; }

    /// <summary>The most recently created level manager.</summary>
    public static GameManager? In
    {
        get => World.Current.ClassState<Statics>().In is { IsDestroyed: false } g ? g : null;
        set => World.Current.ClassState<Statics>().In = value;
    }

    /// <summary>Score of the running level.</summary>
    public static int Score
    {
        get => World.Current.ClassState<Statics>().Score;
        set => World.Current.ClassState<Statics>().Score = value;
    }

    /// <summary>The y the board slides in to, and away to at the end (in the board's space).</summary>
    public const float PlayY = -3.2f, AwayY = -15.03f;

    public GameGrid? grid;
    public int movesAvailable = 20;
    public int tmpLvlNo;
    public List<LevelData> levelDatas = new();
    public bool tattooEnd;
    public UIManager? uiManager;
    public float targetMinNo, targetMaxNo;

    /// <summary>Index into <see cref="levelDatas"/> actually played (see <see cref="LevelIndexFor"/>).</summary>
    public int playedIndex;

    private SequenceHandle? _loop;

    public int MovesAvailable { get => movesAvailable; set => movesAvailable = value; }

    /// <summary>The level being played, or null when "Levels" holds none.</summary>
    public LevelData? CurrentLevel => playedIndex >= 0 && playedIndex < levelDatas.Count ? levelDatas[playedIndex] : null;

    protected override void Awake()
    {
        In = this;
        uiManager = UIManager.In;
        var prefs = World.Prefs;
        if (!prefs.HasKey(BrambixSide.MaleLevelKey)) prefs.SetInt(BrambixSide.MaleLevelKey, 1);
        if (!prefs.HasKey(BrambixSide.FemaleLevelKey)) prefs.SetInt(BrambixSide.FemaleLevelKey, 1);
        for (int i = 0; i < 100; i++)
            if (!prefs.HasKey("Progress" + i)) prefs.SetInt("Progress" + i, 0);
        if (grid is not null) { grid.gameManager = this; grid.uiManager = uiManager; }
    }

    protected override void OnEnable()
    {
        GameEvents.OnElementsDespawned.RemoveListener(OnElementsDespawned);
        GameEvents.OnElementsDespawned.AddListener(OnElementsDespawned);
    }

    protected override void OnDisable() => GameEvents.OnElementsDespawned.RemoveListener(OnElementsDespawned);

    protected override void OnDestroy()
    {
        var s = World.ClassState<Statics>();
        if (ReferenceEquals(s.In, this)) s.In = null;
    }

    /// <summary>Game time at which the level started.</summary>
    public double StartedAt { get; private set; }

    protected override void Start()
    {
        StartedAt = World.Time.Time;
        tmpLvlNo = Math.Max(0, BrambixSide.LevelNumber(World, uiManager) - 1);
        Analytics(() => GameAnalyticsController.LevelBasedProgressionRelated.LogLevelStartEvent(tmpLvlNo + 1));
        levelDatas.Clear();
        var levels = FindLevels();
        if (levels is not null)
            foreach (var child in levels.Children)
                if (child.GameObject.GetComponent<LevelData>() is { } data) levelDatas.Add(data);
        if (levelDatas.Count == 0)
        {
            World.Log.Error("Brambix: the object \"Levels\" holds no level data; the board stays empty.");
            return;
        }
        FollowOpenDesign();
        playedIndex = LevelIndexFor(tmpLvlNo, levelDatas);
        for (int j = 0; j < levelDatas.Count; j++)
        {
            var go = levelDatas[j].GameObject;
            if (j <= playedIndex)
            {
                go.SetActive(true);
                levelDatas[j].StartFunc();
                tattooEnd = levelDatas[j].endLevel;
            }
            else
            {
                go.SetActive(false);
            }
        }
        InitializeGame();
        var t = Transform;
        World.Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, PlayY, 1f)
            .SetDelay(0.5f).SetEase(Ease.OutExpo).SetTarget(t);
        if (uiManager is { } ui)
        {
            ui.GamePlayScreen();
            ui.UpdateProgressBar(levelDatas.Count);
            ui.itemObOnOff(CurrentLevel!.sprites.Count);
        }
        _loop = StartSequence(RunGame());
    }

    /// <summary>
    /// The level index played for a stored level index. Past the last level the side replays its
    /// last group of levels (the levels of the last design, marked by <see cref="LevelData.endLevel"/>
    /// on the level before the group), in order, again and again, so the board never runs out.
    /// </summary>
    public static int LevelIndexFor(int storedIndex, IReadOnlyList<LevelData> levels)
    {
        if (levels.Count == 0) return 0;
        if (storedIndex < levels.Count) return Math.Max(0, storedIndex);
        int groupStart = 0;
        for (int j = levels.Count - 2; j >= 0; j--)
            if (levels[j].endLevel) { groupStart = j + 1; break; }
        int groupLength = levels.Count - groupStart;
        return groupStart + (storedIndex - levels.Count) % groupLength;
    }

    /// <summary>
    /// Keeps the played level on the design open in the studio. The stored level number walks the
    /// side's levels design by design, but a design can also be finished with its colour buttons
    /// before its last level, and then the next card's levels would start inside the old design's
    /// group, asking for colours the new design may not have. When the stored level serves another
    /// design than the open one, the level moves to the first level of the open design's group,
    /// fresh (its stored counts cleared), and the stored number follows.
    /// </summary>
    private void FollowOpenDesign()
    {
        var open = Velmora.Game.Studio.GameManager.Instance?.BrambixOpenDesign;
        if (string.IsNullOrEmpty(open)) return;
        int at = LevelIndexFor(tmpLvlNo, levelDatas);
        if (levelDatas[at].design == open) return;
        int first = levelDatas.FindIndex(l => l.design == open);
        if (first < 0) return;
        World.Log.Info($"Brambix: level {tmpLvlNo + 1} serves \"{levelDatas[at].design}\"; the open design \"{open}\" starts at level {first + 1}.");
        tmpLvlNo = first;
        var prefs = World.Prefs;
        prefs.SetInt(BrambixSide.LevelKey(uiManager), first + 1);
        string stem = BrambixSide.TargetStem(uiManager);
        for (int i = 0; i < 5; i++) prefs.SetInt(stem + i, -1);
    }

    private Transform? FindLevels()
    {
        // The template's own "Levels" first (each side has its own), then any in the scene.
        var root = uiManager?.UIparent?.Transform ?? Transform.Root;
        var own = root.Find("Levels");
        if (own is not null) return own;
        foreach (var go in World.FindObjectsOfType<Transform>(includeInactive: true))
            if (go.GameObject.Name == "Levels") return go;
        return null;
    }

    public void InitializeGame()
    {
        Score = 0;
        grid?.SetUpGrid();
    }

    /// <summary>The turn loop: while moves remain, wait for a chain, remove it, fall, refill.</summary>
    public IEnumerator RunGame()
    {
        var g = grid;
        if (g is null) yield break;
        while (movesAvailable > 0)
        {
            yield return g.WaitForSelection();
            yield return g.DespawnSelection();
            yield return g.WaitForMovement();
            yield return g.RespawnElements();
        }
    }

    /// <summary>The score rule: a chain of n scores n × (n − 1).</summary>
    public void OnElementsDespawned(int count)
    {
        int old = Score;
        Score = old + ChainRules.Score(count);
        GameEvents.OnScoreChanged.Invoke(old, Score);
    }

    internal void Analytics(Action send)
    {
        try { send(); }
        catch (InvalidOperationException ex) { World.Log.Error("Brambix analytics: " + ex.Message); }
    }
}
