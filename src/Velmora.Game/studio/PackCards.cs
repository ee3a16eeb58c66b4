using System.Text;
using Velmora.Engine;

namespace Velmora.Game.Studio;

/// <summary>
/// The card states of a downloaded character. Its cards join the design list only when the pack
/// arrives, after the fixed characters' cards, so they cannot share the fixed cards' records of
/// the design-list file by position; each pack keeps its own under "PackCards_" + the directory's
/// name, one digit a card (0 locked, 1 open, 2 completed), written whenever a card changes. On the
/// pack's first load its first card opens, as the fixed characters' first cards do on the first launch.
/// </summary>
public sealed class PackCards : Component
{
    public const string KeyPrefix = "PackCards_";
    public TattooDirectory? directory;
    private string _stored = "";
    private bool _restorePending = true;

    public static string KeyFor(TattooDirectory d) => KeyPrefix + d.GameObject.Name;

    /// <summary>Watches a newly initialised pack directory's cards (restoring them once the design list has rebuilt).</summary>
    public static void Restore(GameManager studio, TattooDirectory d)
    {
        if (d.GameObject.GetComponent<PackCards>() is { } existing) { existing._restorePending = true; return; }
        d.GameObject.AddComponent<PackCards>(p => p.directory = d);
    }

    protected override void LateUpdate()
    {
        var d = directory;
        if (!d.Exists()) return;
        if (_restorePending)
        {
            // After the design list's own rebuild, which would otherwise apply records by position.
            if (TattooBTN.In.Exists() && TattooBTN.In.SetList) return;
            _restorePending = false;
            var saved = World.Prefs.GetString(KeyFor(d), "");
            Apply(d, saved.Length == 0 ? "1" : saved);
            if (TattooBTN.In.Exists()) TattooBTN.In.SetActiveList = true;
        }
        var now = Read(d);
        if (now == _stored) return;
        _stored = now;
        World.Prefs.SetString(KeyFor(d), now);
    }

    private static (GameObject? Cover, GameObject? Face, GameObject? Badge) Parts(TattooElement e)
    {
        var t = e.MyUIObject?.Transform;
        return (t?.Find("DisabledBG")?.GameObject, t?.Find("Unlocked")?.GameObject, t?.Find("Unlocked/CompletedImage")?.GameObject);
    }

    /// <summary>The states of the cards as digits.</summary>
    public static string Read(TattooDirectory d)
    {
        var text = new StringBuilder(d.TattooElements.Length);
        foreach (var e in d.TattooElements)
        {
            var (_, face, badge) = Parts(e);
            text.Append(face is { ActiveSelf: true } ? badge is { ActiveSelf: true } ? '2' : '1' : '0');
        }
        return text.ToString();
    }

    /// <summary>Sets the cards to the digits; cards past the end of the text stay locked.</summary>
    public static void Apply(TattooDirectory d, string states)
    {
        for (var i = 0; i < d.TattooElements.Length; i++)
        {
            var state = i < states.Length ? states[i] : '0';
            var (cover, face, badge) = Parts(d.TattooElements[i]);
            cover?.SetActive(state == '0');
            face?.SetActive(state != '0');
            badge?.SetActive(state == '2');
        }
    }
}
