using Velmora.Engine;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>
/// The design list: the object whose children are the design cards (after one child of its own).
/// Cards open one after the other: on the first launch the first card of each fixed character, then
/// the card after the last open one each time a tattoo is completed, which also badges the card
/// before it. The cards' states are kept in "gameData.json" through the <see cref="GameDataSaver"/>
/// on the same object. Requests (<see cref="SetList"/>, <see cref="SetActiveList"/>,
/// <see cref="SetUnlockList"/>, <see cref="unlock"/>) are taken on the next frame, in that order.
/// </summary>
public sealed class TattooBTN : Component
{
    /// <summary>Card 16 is the first card of the second fixed character (the first holds 16 designs).</summary>
    public const int SecondCharacterFirstCard = 16;

    private sealed class Statics { public TattooBTN? In; }

    public static TattooBTN? In
    {
        get => World.Current.ClassState<Statics>().In is { IsDestroyed: false } b ? b : null;
        set => World.Current.ClassState<Statics>().In = value;
    }

    public GameObject? parentObj;
    /// <summary>The cards: the children of <see cref="parentObj"/> from the second on.</summary>
    public List<GameObject> list = new();
    /// <summary>The children of <see cref="parentObj"/>, from the first, that are visible.</summary>
    public List<GameObject> ActiveList = new();
    /// <summary>The entries of <see cref="ActiveList"/> whose face shows.</summary>
    public List<GameObject> UnlockList = new();
    public bool SetList, SetActiveList, SetUnlockList, unlock;
    public GameObject? tutorialHand, tutorial2;
    public GameDataSaver? dataSaver;
    public List<LevelProgres> sceanProgress = new();

    /// <summary>Mirror of the stored "count": 0 until the first-launch step has run.</summary>
    public int LevelCount;

    /// <summary>Raised after the list changed its cards' states (a load, the first launch, an unlock).</summary>
    public event Action? onCardsChanged;

    protected override void Awake()
    {
        In = this;
        parentObj = GameObject;
    }

    protected override void Start()
    {
        In = this;
        dataSaver = GetComponent<GameDataSaver>();
        parentObj = GameObject;
        LevelCount = World.Prefs.GetInt(PrefKeys.Count, 0);
    }

    protected override void OnEnable() => list = CardsOf(parentObj ?? GameObject);

    protected override void OnDestroy()
    {
        var s = World.ClassState<Statics>();
        if (ReferenceEquals(s.In, this)) s.In = null;
    }

    private static List<GameObject> CardsOf(GameObject parent)
    {
        var cards = new List<GameObject>();
        for (var i = 1; i < parent.Transform.ChildCount; i++) cards.Add(parent.Transform.GetChild(i).GameObject);
        return cards;
    }

    protected override void Update()
    {
        var parent = parentObj ?? GameObject;
        if (SetList)
        {
            if (parent.Transform.ChildCount > 1)
            {
                list = CardsOf(parent);
                sceanProgress = list.Select(Progress).ToList();
            }
            if (LevelCount != 0) Load();
            else
            {
                tutorialHand?.SetActive(true);
                BrambixManager.instance?.IconBTN?.SetActive(false);
                foreach (var i in new[] { 0, SecondCharacterFirstCard })
                {
                    if (i >= list.Count) continue;
                    Face(list[i])?.SetActive(true);
                    Cover(list[i])?.SetActive(false);
                }
                Save();
                LevelCount++;
                World.Prefs.SetInt(PrefKeys.Count, LevelCount);
            }
            SetList = false;
            SetActiveList = true;
            SetUnlockList = true;
            if (LevelCount == 1 && BrambixManager.instance?.IconBTN is { ActiveInHierarchy: true }) tutorial2?.SetActive(true);
            onCardsChanged?.Invoke();
        }
        if (SetActiveList)
        {
            ActiveList.Clear();
            for (var i = 0; i < parent.Transform.ChildCount; i++)
                if (parent.Transform.GetChild(i).GameObject.ActiveInHierarchy) ActiveList.Add(parent.Transform.GetChild(i).GameObject);
            if (parent.Transform.ChildCount > 1)
            {
                SetActiveList = false;
                SetUnlockList = true;
            }
        }
        if (SetUnlockList)
        {
            UnlockList = ActiveList.Where(c => Face(c) is { ActiveInHierarchy: true }).ToList();
            SetUnlockList = false;
            // A character whose cards are all locked (a pack downloaded after the first launch, or a
            // card file that was lost) could never be played: its first card opens.
            if (UnlockList.Count == 0 && ActiveList.Count > 0 && Face(ActiveList[0]) is { } face && Cover(ActiveList[0]) is { } cover)
            {
                cover.SetActive(false);
                face.SetActive(true);
                UnlockList.Add(ActiveList[0]);
                Save();
                onCardsChanged?.Invoke();
            }
        }
        if (unlock)
        {
            var n = UnlockList.Count;
            if (n < ActiveList.Count)
            {
                Cover(ActiveList[n])?.SetActive(false);
                Face(ActiveList[n])?.SetActive(true);
            }
            if (n >= 1 && n - 1 < ActiveList.Count) Badge(ActiveList[n - 1])?.SetActive(true);
            SetUnlockList = true;
            unlock = false;
            Save();
            onCardsChanged?.Invoke();
        }
    }

    /// <summary>Writes every card's state (cover, face, badge shown) to "gameData.json".</summary>
    public void Save()
    {
        if (dataSaver is null) return;
        dataSaver.CaptureButtons(sceanProgress);
        try { dataSaver.SaveGameData(dataSaver.savedata); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The design list could not be saved: {ex.Message}");
        }
    }

    /// <summary>Applies the saved states to the cards with the same index; a damaged file leaves the cards as they are.</summary>
    public void Load()
    {
        if (dataSaver is null) return;
        SaveData? saved;
        try { saved = dataSaver.LoadGameData(); }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            World.Log.Error(ex.Message);
            return;
        }
        if (saved is not null) GameDataSaver.ApplyToButtons(saved, sceanProgress);
    }

    private static LevelProgres Progress(GameObject card) => new()
    {
        lockscreen = Cover(card),
        unlockScreen = Face(card),
        COMPLETE = Badge(card),
    };

    private static GameObject? Cover(GameObject card) => card.Transform.ChildCount > 0 ? card.Transform.GetChild(0).GameObject : null;
    private static GameObject? Face(GameObject card) => card.Transform.ChildCount > 1 ? card.Transform.GetChild(1).GameObject : null;
    private static GameObject? Badge(GameObject card)
        => Face(card) is { } face && face.Transform.ChildCount > 4 ? face.Transform.GetChild(4).GameObject : null;
}
