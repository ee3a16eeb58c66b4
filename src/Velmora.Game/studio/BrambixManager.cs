using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>
/// The studio's entry to Brambix: one template per fixed character, a copy of the current one
/// beside the colours screen while an unfinished design is open.
/// </summary>
public sealed class BrambixManager : Component
{
    private sealed class Statics { public BrambixManager? instance; }

    /// <summary>The first manager created.</summary>
    public static BrambixManager? instance
    {
        get => World.Current.ClassState<Statics>().instance is { IsDestroyed: false } m ? m : null;
        private set => World.Current.ClassState<Statics>().instance = value;
    }

    /// <summary>The template in use.</summary>
    public Template? brambixObject;

    public Template? brambixMale, brambixFemale;

    /// <summary>Where the running copy goes; its first child is that copy.</summary>
    public Transform? brambixParent;

    /// <summary>The Brambix icon button: child 1 shows for the male template, child 2 for the female one.</summary>
    public GameObject? IconBTN;

    /// <summary>Pick the template from <see cref="IconBTN"/> on the next frame.</summary>
    public bool active;

    public GameObject? TattooColorElement, TattooColorElementBtn;

    /// <summary>Raised after <see cref="changeToMale"/> switched the template (the design list refreshes).</summary>
    public event Action? onTemplateSwitched;

    protected override void Awake()
    {
        if (instance is null) instance = this;
    }

    protected override void OnDestroy()
    {
        var s = World.ClassState<Statics>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    /// <summary>A short vibration pulse when "Vibrate" is 0.</summary>
    public void vibtaee()
    {
        if (World.Prefs.GetInt("Vibrate", 0) == 0) World.Services.Find<IHaptics>()?.Impact();
    }

    protected override void Update()
    {
        if (!active) return;
        var icon = IconBTN?.Transform;
        // The marks' own flags: the icon sits on the colours screen, which is hidden while the
        // player picks a character, and the pick must follow the character all the same.
        if (icon is not null && icon.ChildCount > 1 && icon.GetChild(1).GameObject.ActiveSelf) brambixObject = brambixMale;
        else if (icon is not null && icon.ChildCount > 2 && icon.GetChild(2).GameObject.ActiveSelf) brambixObject = brambixFemale;
        active = false;
    }

    /// <summary>Toggles between the two templates, ending the running copy.</summary>
    public void changeToMale()
    {
        if (ReferenceEquals(brambixObject, brambixMale)) brambixObject = brambixFemale;
        else if (ReferenceEquals(brambixObject, brambixFemale)) brambixObject = brambixMale;
        else return;
        if (brambixParent is { ChildCount: > 0 } p) World.Destroy(p.GetChild(0).GameObject);
        onTemplateSwitched?.Invoke();
    }

    /// <summary>The female template (the running copy stays).</summary>
    public void changeToFemale() => brambixObject = brambixFemale;

    /// <summary>A fresh copy of the current template under <see cref="brambixParent"/>, replacing the last.</summary>
    public GameObject? InitBrambix()
    {
        // One template per fixed character: the copy is the selected character's, whatever the
        // icon showed when it was last looked at (it lies on the colours screen, hidden until now).
        var studio = GameManager.Instance;
        switch (studio?.SelectedDirectory is null ? -1 : studio.SelectedBody)
        {
            case 0 when brambixFemale is not null: brambixObject = brambixFemale; break;
            case 1 when brambixMale is not null: brambixObject = brambixMale; break;
        }
        if (brambixParent is null || brambixObject is null) return null;
        if (brambixParent.ChildCount > 0)
        {
            var old = brambixParent.GetChild(0).GameObject;
            // Out of the way at once, so the new copy is the first child from now on.
            old.Transform.SetParent(null, worldPositionStays: false);
            World.Destroy(old);
        }
        var copy = brambixObject.Instantiate(brambixParent);
        copy.Transform.SetAsFirstSibling();
        return copy;
    }

    /// <summary>Hides the current template object.</summary>
    public void DisableBrambix()
    {
        World.Log.Info("Disable Brambix");
        if (brambixParent is { ChildCount: > 0 } p) p.GetChild(0).GameObject.SetActive(false);
    }
}
