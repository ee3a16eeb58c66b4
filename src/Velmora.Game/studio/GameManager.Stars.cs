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

    /// <summary>
    /// The star balance, read from the store on every access (0 when absent). Writing shows the
    /// number on <see cref="t_Stars"/> and stores it at once; no bound is applied.
    /// </summary>
    public int Stars
    {
        get => World.Prefs.GetInt(StarsKey, 0);
        set
        {
            if (t_Stars is not null) t_Stars.Text = value.ToString(CultureInfo.InvariantCulture);
            World.Prefs.SetInt(StarsKey, value);
        }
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
