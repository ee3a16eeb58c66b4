using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Match.Screens;
using Velmora.Game.Services;

namespace Velmora.Game.Match;

/// <summary>
/// The match game's flow: level assets by number, loading a board, the fall intro and fade-in,
/// sub-level slide-ins, the win and out-of-space screens, the special merge effect, the power-up
/// popups and budgets, and rewarded videos.
/// </summary>
public sealed partial class TeskGameController
{
    /// <summary>Levels past the last asset cycle through the assets from this index on.</summary>
    public const int FirstRepeatedAsset = 18;

    public const string SHUFFLE = "SHUFFLE";
    public const string UNDO = "UNDO";
    public const string REMOVE_CARD = "REMOVE_CARD";
    public const string RewardPlacement = "TeskGame_RV";

    /// <summary>Highest level number the studio bridge limits itself to.</summary>
    public const int maxLevel = 360;

    public int defaultRemoveCardBoostFirst = 5;
    public int defaultShuffleFirst = 5;
    public int defaultUndoFirst = 5;
    public int hintPowerReceivedByAd = 1;
    public int shufflePowerReceivedByAd = 1;
    public int undoPowerReceivedByAd = 1;

    public LevelData? currentLevelData;

    /// <summary>All level assets, in play order (authored).</summary>
    public LevelData[] levelDatas = [];

    /// <summary>Notice shown when no rewarded video is available.</summary>
    public GameObject? g_NoAdsText;

    public Template? winScreenTemplate;
    public Template? failScreenTemplate;

    /// <summary>Element 0 is the picture that flies when special tiles merge.</summary>
    public Image[] specialCardsDummy = [];

    /// <summary>Where the special pictures fly to.</summary>
    public RectTransform? targetPos;

    /// <summary>0: remove-tiles popup, 1: shuffle popup, 2: undo popup.</summary>
    public Template[] powerPopups = [];

    /// <summary>What to do when the next rewarded video pays out; set by the screen that asked for it.</summary>
    public Action? onRewardReceived;

    /// <summary>Creation step of the flow: every level asset learns its position in play order.</summary>
    partial void OnControllerCreated()
    {
        for (var i = 0; i < levelDatas.Length; i++) levelDatas[i].levelIndex = i;
    }

    protected override void Start() => StartSequence(StartSteps());

    private IEnumerator StartSteps()
    {
        yield return null;
        yield return null;
        SubscribeOwnHandlers();
        onGameInitialize?.Invoke();
    }

    /// <summary>Subscribes the controller's own handlers, each removed first so none is subscribed twice.</summary>
    public void SubscribeOwnHandlers()
    {
        onGameFailed -= OnGameFail; onGameFailed += OnGameFail;
        onGameCompleted -= OnGameWin; onGameCompleted += OnGameWin;
        onRewardSpecialCardMatched -= OnSpecialCardMerged; onRewardSpecialCardMatched += OnSpecialCardMerged;
        on3CardMatched -= RefreshHud; on3CardMatched += RefreshHud;
        onNoHintLeft -= OpenHintPopup; onNoHintLeft += OpenHintPopup;
        onNoShuffleLeft -= OpenShufflePopup; onNoShuffleLeft += OpenShufflePopup;
        onNoUndoLeft -= OpenUndoPopup; onNoUndoLeft += OpenUndoPopup;
        onAllCardFinished -= OnSubLevelFinished; onAllCardFinished += OnSubLevelFinished;
    }

    public bool IsValidLevel(int level) => level >= 0 && level < levelDatas.Length;

    /// <summary>True when level number <paramref name="level"/> has an asset to play, directly or by cycling.</summary>
    public bool HasLevelFor(int level) => level >= 0 && (level < levelDatas.Length || levelDatas.Length > FirstRepeatedAsset);

    /// <summary>The asset for a level number: direct below the asset count, then cycling from asset 18.</summary>
    public LevelData GetLevelDataBasedOnIndex(int levelIndex)
    {
        var n = levelDatas.Length;
        if (levelIndex >= 0 && levelIndex < n) return levelDatas[levelIndex];
        if (n <= FirstRepeatedAsset)
            throw new InvalidOperationException($"The match game needs more than {FirstRepeatedAsset} level assets to cycle; it has {n}.");
        var span = n - FirstRepeatedAsset;
        var offset = ((levelIndex - FirstRepeatedAsset) % span + span) % span;
        return levelDatas[FirstRepeatedAsset + offset];
    }

    public void StartGameWithAnimation(int level)
    {
        currentLevel = level;
        LoadGameInternal();
        StartSequence(FallAnimation(this, () =>
        {
            EnableInput(true);
            TriggerLevelLoadedEvent();
        }));
    }

    public void StartGameWithOutAnimation(int level)
    {
        currentLevel = level;
        LoadGameInternal();
        DisplaySlotMachineEffect();
        EnableInput(true);
        TriggerLevelLoadedEvent();
    }

    /// <summary>
    /// Clears the board being played (its tiles, the tray and the board parent) and starts
    /// <paramref name="level"/> with the intro: a retry after a full tray, or the next level from
    /// the win screen.
    /// </summary>
    public void ReplayLevel(int level)
    {
        if (!HasLevelFor(level))
        {
            World.Log.Error($"Tesk level {level} has no asset; the board stays as it is.");
            return;
        }
        if (gameLogic?.allLevelsParent is { } oldParent) World.Destroy(oldParent.GameObject);
        gameLogic?.DisposeObjects();
        gameLogic = null;
        targetPos?.GetComponent<SpecialCardSlot>()?.ResetCount();
        StartGameWithAnimation(level);
    }

    private void LoadGameInternal()
    {
        // The asset is found first: a level number without one throws before input is switched off.
        var asset = GetLevelDataBasedOnIndex(currentLevel);
        EnableInput(false);
        currentLevelData = asset;
        gameLogic = NewBoard(currentLevelData, 0);
        gameCompleteData = new GameCompleteData(currentLevelData.levelIndex, currentLevelData) { currentActiveSubLevel = 0 };
        teskGamePlayUI?.UpdateProgress(gameCompleteData);
        teskGamePlayUI?.UpdateBooster();
    }

    /// <summary>Makes the rules object and a fresh copy of the board parent, and builds a sub-level.</summary>
    private TeskGameLogic NewBoard(LevelData level, int subLevel)
    {
        var logic = new TeskGameLogic(this);
        var template = teskGamePlayUI?.allLevelsParent
            ?? throw new InvalidOperationException("The match HUD has no board parent template (allLevelsParent).");
        var copy = Objects.Instantiate(template.GameObject, template.Parent);
        BoardRestPosition = copy.RectTransform!.AnchoredPosition;
        copy.Transform.SetAsFirstSibling();
        copy.SetActive(true);
        logic.allLevelsParent = copy.RectTransform;
        logic.Init(level, subLevel);
        FitBoard(copy.RectTransform!, logic);
        targetPos?.GetComponent<SpecialCardSlot>()?.ShowFor(logic.allCards.Any(c => c.isSpecialCard));
        return logic;
    }

    /// <summary>
    /// Scales and centres a new board on the tiles the player sees, so they fill the HUD's board
    /// area: small boards use the width, big ones stay clear of the header and the tray. The
    /// shuffle pivot takes the same place and scale, so tiles keep their size while they spin.
    /// Cells that remove-tiles may park tiles on later are not counted: when tiles are parked
    /// outside the board, <see cref="RefitBoardToTiles"/> zooms the board out to show them.
    /// </summary>
    private void FitBoard(RectTransform board, TeskGameLogic logic)
    {
        if (BoardFit(logic) is not var (scale, position)) return;
        PlaceBoard(board, scale, position);
    }

    /// <summary>
    /// After tiles were parked on the board: when some would lie outside the board area at the
    /// current scale, the board zooms out (never in) over <paramref name="seconds"/> so every
    /// tile on it stays in the area, clear of the header, the tray and the buttons.
    /// </summary>
    public void RefitBoardToTiles(float seconds = 0.3f)
    {
        var logic = gameLogic;
        var board = logic?.allLevelsParent;
        if (logic is null || board is null || board.IsDestroyed || BoardFit(logic) is not var (scale, position)) return;
        var hud = teskGamePlayUI!;
        var current = board.LocalScale.X;
        var (min, max) = TileBounds(logic);
        var centre = hud.boardAreaCentre;
        var half = hud.boardAreaSize / 2f + new Vector2(0.5f);
        var lo = BoardRestPosition + min * current;
        var hi = BoardRestPosition + max * current;
        if (lo.X >= centre.X - half.X && lo.Y >= centre.Y - half.Y && hi.X <= centre.X + half.X && hi.Y <= centre.Y + half.Y) return;
        if (scale > current) scale = current;
        position = hud.boardAreaCentre - (min + max) / 2f * scale;
        board.KillTweens();
        BoardRestPosition = position;
        if (seconds <= 0f)
        {
            PlaceBoard(board, scale, position);
            return;
        }
        board.Transform.ScaleTo(new Vector3(scale, scale, 1f), seconds).SetEase(Ease.OutCubic);
        board.AnchorPosTo(position, seconds).SetEase(Ease.OutCubic);
        if (hud.shuffleParent is { } pivot)
        {
            pivot.Transform.ScaleTo(new Vector3(scale, scale, 1f), seconds).SetEase(Ease.OutCubic);
            pivot.AnchorPosTo(position, seconds).SetEase(Ease.OutCubic);
        }
    }

    /// <summary>The scale and anchored position that fit the board's tiles to the board area, or none without an area or tiles.</summary>
    private (float Scale, Vector2 Position)? BoardFit(TeskGameLogic logic)
    {
        var hud = teskGamePlayUI;
        if (hud is null || hud.boardAreaSize.X <= 0 || hud.boardAreaSize.Y <= 0) return null;
        var (min, max) = TileBounds(logic);
        if (min.X > max.X) return null;
        var size = Vector2.Max(max - min, Vector2.One);
        var scale = Math.Clamp(MathF.Min(hud.boardAreaSize.X / size.X, hud.boardAreaSize.Y / size.Y), hud.minBoardScale, hud.maxBoardScale);
        return (scale, hud.boardAreaCentre - (min + max) / 2f * scale);
    }

    /// <summary>Bounds of the tiles on the board in its own space, at the cells they sit in (or fly to); empty (min above max) without tiles.</summary>
    private static (Vector2 Min, Vector2 Max) TileBounds(TeskGameLogic logic)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var tile in logic.allCards)
        {
            if (tile.IsDestroyed || tile.cardStatus != CardStatus.InGame) continue;
            var rt = tile.GetRT();
            var half = rt.SizeDelta / 2f;
            var at = tile.cardData is { } cell ? new Vector2(cell.position.X, cell.position.Y) : rt.AnchoredPosition;
            min = Vector2.Min(min, at - half);
            max = Vector2.Max(max, at + half);
        }
        return (min, max);
    }

    private void PlaceBoard(RectTransform board, float scale, Vector2 position)
    {
        board.LocalScale = new Vector3(scale, scale, 1f);
        board.AnchoredPosition = position;
        BoardRestPosition = position;
        if (teskGamePlayUI?.shuffleParent is { } pivot)
        {
            pivot.LocalScale = board.LocalScale;
            pivot.AnchoredPosition = position;
        }
    }

    /// <summary>Where the current board rests once in place (its anchored position); a slide-in ends here.</summary>
    public Vector2 BoardRestPosition { get; private set; }

    /// <summary>The scale the current board is drawn at (1 before any board).</summary>
    public float BoardScale => gameLogic?.allLevelsParent?.LocalScale.X ?? 1f;

    /// <summary>Every marked tile's face turns transparent and fades back over 1 s.</summary>
    public void DisplaySlotMachineEffect()
    {
        if (gameLogic is null) return;
        foreach (var tile in gameLogic.slotMachineEffectCard) tile.DisplayCardEffect();
    }

    /// <summary>The intro: tiles wait above the board and fall into their cells row by row.</summary>
    public IEnumerator FallAnimation(TeskGameController teskGame, Action onDone)
    {
        var logic = teskGame.gameLogic;
        if (logic is null || logic.layers.Count == 0)
        {
            onDone();
            yield break;
        }
        foreach (var layer in logic.layers)
            foreach (var node in layer.cards)
                if (node.cardView is { } tile)
                {
                    var rt = tile.GameObject.RectTransform!;
                    rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 1200f);
                    tile.DisplayAsBlockCard(false);
                }
        yield return null;

        var first = logic.layers[0].grid;
        for (var j = 0; j < first.size.y; j++)
        {
            var started = false;
            for (var i = 0; i < first.size.x; i++)
                foreach (var layer in logic.layers)
                {
                    if (i >= layer.grid.size.x || j >= layer.grid.size.y) continue;
                    var cell = layer.grid[i, j];
                    if (cell.hasCardStatus != CardGridNodeStatus.HasCard || cell.cardView is not { } tile) continue;
                    var rt = tile.GameObject.RectTransform!;
                    var target = new Vector2(cell.position.X, cell.position.Y);
                    rt.AnchorPosTo(target, 0.5f).SetEase(Ease.Linear).OnComplete(tile.UpdateCardBlockTintWithAnimation);
                    started = true;
                }
            if (started) yield return Wait.Seconds(0.05);
        }
        yield return Wait.Seconds(0.5);
        teskGame.DisplaySlotMachineEffect();
        onDone();
    }

    private void OnSubLevelFinished(LevelData level, int subLevel)
    {
        if (subLevel + 1 == level.miniLevel.Length)
        {
            TriggerGameCompletedEvent(gameCompleteData!);
            return;
        }
        EnableInput(false);
        PopText(boardClearedTemplate, "BOARD CLEAR!");
        if (gameLogic?.allLevelsParent is { } oldParent) World.Destroy(oldParent.GameObject);
        gameLogic?.DisposeObjects();
        gameLogic = NewBoard(level, subLevel + 1);
        gameCompleteData!.currentActiveSubLevel = subLevel + 1;
        var board = gameLogic.allLevelsParent!;
        // The root is stretched over its parent, so its size delta is 0: the slide uses its real width.
        var width = GameObject.RectTransform?.Size.X ?? 1080f;
        // One width to the right of where the board rests, then in to its place.
        var rest = BoardRestPosition.X;
        board.AnchoredPosition = new Vector2(rest + width, board.AnchoredPosition.Y);
        board.AnchorPosTo(new Vector2(rest, board.AnchoredPosition.Y), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            EnableInput(true);
            TriggerLevelLoadedEvent();
        });
    }

    private void OnGameWin(GameCompleteData data)
    {
        currentLevel += 1;
        ShowScreen(winScreenTemplate);
        PlayWinSound();
    }

    private void OnGameFail(GameCompleteData data)
    {
        ShowScreen(failScreenTemplate);
        PlayFailSound();
    }

    private GameObject? ShowScreen(Template? template)
    {
        if (template is null) return null;
        var screen = template.Instantiate(Transform);
        screen.Transform.LocalScale = Vector3.One;
        screen.SetActive(true);
        return screen;
    }

    private void OnSpecialCardMerged(CardView[] cards)
    {
        specialCardMovedSound?.Play();
        if (specialCardsDummy.Length == 0 || specialCardsDummy[0] is not { } dummy || targetPos is null || cards.Length == 0) return;
        var from = cards[0].Transform.Position;
        // The copies live beside the dummy, the target inside the top bar: its place is taken in the copies' space.
        var parent = dummy.Transform.Parent;
        var target = parent is null ? targetPos.Position : parent.InverseTransformPoint(targetPos.Position);
        target.Z = 0;
        var slot = targetPos.GetComponent<SpecialCardSlot>();
        for (var k = 0; k < 3; k++)
        {
            var copy = Objects.Instantiate(dummy.GameObject, parent);
            // The copy wears the face that was merged, so the slot shows what it collects.
            if (cards[0].mainImage?.Sprite is { } face && copy.GetComponent<Image>() is { } picture) picture.Sprite = face;
            copy.Transform.Position = from;
            var local = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
            copy.SetActive(true);
            var go = copy;
            copy.Transform.LocalMoveTo(target, 0.5f).SetEase(Ease.Linear).SetDelay(0.1f * k)
                .OnComplete(() =>
                {
                    slot?.Take();
                    // Taken in by the slot: the copy shrinks away before it goes.
                    go.Transform.ScaleTo(0f, 0.2f).SetEase(Ease.InBack);
                    World.Destroy(go, 1f);
                });
        }
    }

    private void RefreshHud(CardView[] cards)
    {
        CountCombo();
        if (gameCompleteData is not null) teskGamePlayUI?.UpdateProgress(gameCompleteData);
        teskGamePlayUI?.UpdateBooster();
    }

    private void OpenHintPopup() => GetPopup(0);
    private void OpenShufflePopup() => GetPopup(1);
    private void OpenUndoPopup() => GetPopup(2);

    /// <summary>Opens power-up popup <paramref name="index"/> as a child of the controller.</summary>
    public PowerPopup? GetPopup(int index)
    {
        if (index < 0 || index >= powerPopups.Length) return null;
        return ShowScreen(powerPopups[index])?.GetComponent<PowerPopup>();
    }

    // ----- power-up budgets -----

    public int GetRemoveCardBoost() => World.Prefs.GetInt(REMOVE_CARD, defaultRemoveCardBoostFirst);
    public int GetShuffle() => World.Prefs.GetInt(SHUFFLE, defaultShuffleFirst);
    public int GetUndo() => World.Prefs.GetInt(UNDO, defaultUndoFirst);

    public void AddRemoveCardBoost(int times) => World.Prefs.SetInt(REMOVE_CARD, times + GetRemoveCardBoost());
    public void AddShuffle(int times) => World.Prefs.SetInt(SHUFFLE, times + GetShuffle());
    public void AddUndo(int times) => World.Prefs.SetInt(UNDO, times + GetUndo());

    // ----- rewarded video -----

    /// <summary>True when a rewarded video is ready; otherwise shows the no-ads notice.</summary>
    public bool HasRewardAd()
    {
        var network = World.Services.Find<IRewardedVideoNetwork>();
        if (network is { IsRewardedVideoAvailable: true }) return true;
        if (g_NoAdsText is not null)
        {
            g_NoAdsText.Transform.SetAsLastSibling();
            g_NoAdsText.SetActive(true);
        }
        return false;
    }

    public void DisplayRewardAd() => RealAdsManager.Instance?.ShowRewardAd(RewardPlacement, onRewardReceived);

    public void DoOnNoAds() => World.Log.Error("No ads");
}
