using System.Globalization;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>
/// The studio manager. Its members are spread over several files; this one holds the star wallet,
/// the player's only balance.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    /// <summary>Preference key of the star balance.</summary>
    public const string StarsKey = "Stars";

    /// <summary>The studio's star label (authored).</summary>
    public Label? t_Stars;

    // Stars already in the balance whose flying icons have not landed yet: the label holds them back
    // so that the player still sees them arrive one by one.
    private int _starsOnTheWay;

    /// <summary>
    /// The star balance, read from the store on every access (0 when absent). Writing shows the
    /// number on <see cref="t_Stars"/> and stores it at once; no bound is applied.
    /// </summary>
    public int Stars
    {
        get => World.Prefs.GetInt(StarsKey, 0);
        set
        {
            World.Prefs.SetInt(StarsKey, value);
            ShowStars(value);
        }
    }

    /// <summary>
    /// Takes <paramref name="cost"/> stars and stores what they buy in the same change, so a crash
    /// keeps both or neither: never the stars gone and nothing bought.
    /// </summary>
    public void PayStars(int cost, (string Key, int Value) bought)
    {
        var balance = Stars - cost;
        World.Prefs.SetInts((StarsKey, balance), bought);
        ShowStars(balance);
    }

    /// <summary>
    /// <paramref name="count"/> stars, already in the balance, are flying to the counter: the label
    /// counts them in as each lands (<see cref="StarLanded"/>).
    /// </summary>
    public void StarsOnTheirWay(int count)
    {
        _starsOnTheWay = Math.Max(0, _starsOnTheWay + count);
        ShowStars(Stars);
    }

    /// <summary>A star paid ahead has landed (or vanished on its way): the label shows one more.</summary>
    public void StarLanded() => StarsOnTheirWay(-1);

    private void ShowStars(int balance)
    {
        if (t_Stars is not null) t_Stars.Text = (balance - _starsOnTheWay).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        // Writing the stored balance back fills the label from the start; a fresh install shows 0.
        Stars = Stars;
        AwakeParts();
    }

    /// <summary>The creation steps of the manager's other parts, run after the wallet's.</summary>
    partial void AwakeParts();
}
