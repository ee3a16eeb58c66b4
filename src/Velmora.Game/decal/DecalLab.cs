using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Game.Decals;

/// <summary>
/// The decal lab: two bodies, one drawn from fixed meshes and one skinned and swaying, a picker of
/// decal pictures and a small HUD. A tap on a body lays the chosen picture there (through the
/// scene's <see cref="CameraSkinnedDecal"/>); the HUD counts the decals on each body.
/// </summary>
public sealed class DecalLab : Component
{
    /// <summary>Name of the lab's scene.</summary>
    public const string SceneName = "DecalLab";

    public CameraSkinnedDecal? Projector;
    /// <summary>One definition per picture of the picker, in its order.</summary>
    public readonly List<DecalDefinition> Pictures = new();
    /// <summary>The decal sets of the body drawn from fixed meshes, and of the skinned one.</summary>
    public readonly List<DecalSet> StaticSets = new(), SkinnedSets = new();
    public BoneSway? Sway;
    /// <summary>The label counting decals, the pose button's caption and one highlight per picture.</summary>
    public Label? t_Count, t_Pose;
    public readonly List<GameObject> g_Selected = new();
    /// <summary>Where BACK goes.</summary>
    public int HomeScene;

    public int Selected { get; private set; }

    public int StaticCount => StaticSets.Sum(s => s.DecalCount);
    public int SkinnedCount => SkinnedSets.Sum(s => s.DecalCount);

    protected override void Start()
    {
        if (Projector is not null)
        {
            Projector.DecalPlaced -= OnPlaced;
            Projector.DecalPlaced += OnPlaced;
        }
        Btn_SelectPicture(0);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Projector is not null) Projector.DecalPlaced -= OnPlaced;
    }

    /// <summary>Makes picture <paramref name="index"/> the one taps lay.</summary>
    public void Btn_SelectPicture(int index)
    {
        if (index < 0 || index >= Pictures.Count) return;
        Selected = index;
        if (Projector is not null) Projector.decalDef = Pictures[index];
        for (int i = 0; i < g_Selected.Count; i++) g_Selected[i].SetActive(i == index);
    }

    /// <summary>Takes every decal off both bodies.</summary>
    public void Btn_Clear()
    {
        foreach (var set in StaticSets.Concat(SkinnedSets))
        {
            foreach (var d in set.DecalList) World.Destroy(d.GameObject);
            set.DecalList.Clear();
            set.DecalCount = 0;
        }
        World.Log.Info("Decal lab: decals cleared");
        Refresh();
    }

    /// <summary>Holds or resumes the skinned body's swaying.</summary>
    public void Btn_Pose()
    {
        if (Sway is null) return;
        Sway.IsPlaying = !Sway.IsPlaying;
        Refresh();
    }

    public void Btn_Back() => World.Scenes.LoadScene(HomeScene);

    private void OnPlaced(DecalSet set, Decal? decal)
    {
        if (decal is null) return;
        string body = SkinnedSets.Contains(set) ? "skinned" : "static";
        string picture = decal.decalDefinition?.sprite?.Name ?? "picture";
        World.Log.Info($"Decal lab: {picture} laid on {set.Name} ({body}, {decal.GetMesh()?.Triangles.Length / 3 ?? 0} triangles)");
        Refresh();
    }

    private void Refresh()
    {
        if (t_Count is not null) t_Count.Text = $"Static body: {StaticCount}    Skinned body: {SkinnedCount}";
        if (t_Pose is not null && Sway is not null) t_Pose.Text = Sway.IsPlaying ? "HOLD POSE" : "SWAY";
    }
}
