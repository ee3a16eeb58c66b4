using Velmora.Engine;

namespace Velmora.Game.Studio;

/// <summary>
/// The design list: the object whose children are the design cards. The studio asks it to rebuild
/// its lists once the directories are initialised (<see cref="SetList"/>); the unlock progression
/// and the saved card states build on these flags.
/// </summary>
public sealed class TattooBTN : Component
{
    private sealed class Statics { public TattooBTN? In; }

    public static TattooBTN? In
    {
        get => World.Current.ClassState<Statics>().In;
        set => World.Current.ClassState<Statics>().In = value;
    }

    public GameObject? parentObj;
    public List<GameObject> list = new();
    public bool SetList, SetActiveList, SetUnlockList, unlock;
    public GameObject? tutorialHand, tutorial2;

    /// <summary>Mirror of the stored "count".</summary>
    public int LevelCount => World.Prefs.GetInt(App.PrefKeys.Count, 0);

    protected override void Awake()
    {
        In = this;
        parentObj = GameObject;
    }

    protected override void Update()
    {
        if (!SetList) return;
        SetList = false;
        list.Clear();
        for (var i = 1; i < Transform.ChildCount; i++) list.Add(Transform.GetChild(i).GameObject);
    }
}
