using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

/// <summary>
/// The game's named colours, in one place: the house colours every screen starts from, then the
/// few a screen adds. A new screen picks from here (or adds a name here) rather than writing a
/// hex value of its own. The Tesk pictures keep their figure colours beside their drawings.
/// </summary>
public static class Palette
{
    // ----- house colours -----

    /// <summary>The deep night behind everything.</summary>
    public static readonly Color Night = Color.FromHex("#1E1A2E");

    /// <summary>Dark violet ink: panels on the night.</summary>
    public static readonly Color Ink = Color.FromHex("#2E2A45");

    public static readonly Color Plum = Color.FromHex("#2C2340");
    public static readonly Color Lilac = Color.FromHex("#3B3058");
    public static readonly Color Rose = Color.FromHex("#E86A92");
    public static readonly Color Coral = Color.FromHex("#FF9A76");
    public static readonly Color Cream = Color.FromHex("#FFF4E6");
    public static readonly Color Teal = Color.FromHex("#3FB8AF");
    public static readonly Color Gold = Color.FromHex("#F6C453");

    /// <summary>Soft lavender for secondary text.</summary>
    public static readonly Color Mist = Color.FromHex("#B9AFD0");

    // ----- the shell's screens -----

    /// <summary>Buttons on the settings and debug panels.</summary>
    public static readonly Color ShellButton = Color.FromHex("#4B3B73");

    /// <summary>A button that destroys something (reset game).</summary>
    public static readonly Color Danger = Color.FromHex("#C0392B");

    /// <summary>A switch or tick that is on.</summary>
    public static readonly Color SwitchOn = Color.FromHex("#3FBF7F");

    /// <summary>A switch that is off.</summary>
    public static readonly Color SwitchOff = Color.FromHex("#8A8A99");

    /// <summary>The dark pill behind floating texts and notices.</summary>
    public static readonly Color Notice = new(0.08f, 0.05f, 0.14f, 0.78f);

    // ----- coins -----

    public static readonly Color CoinGold = Color.FromHex("#F9C930");
    public static readonly Color CoinRim = Color.FromHex("#D9901A");
    public static readonly Color CoinStamp = Color.FromHex("#FFE27A");

    // ----- the rewarded video clip -----

    /// <summary>The clip's screen.</summary>
    public static readonly Color VideoScreen = Color.FromHex("#1B1630");

    /// <summary>The clip's title, star and progress bar.</summary>
    public static readonly Color VideoGold = Color.FromHex("#F9D04B");

    /// <summary>Ink colours of the clip's drops.</summary>
    public static readonly Color[] InkDrops =
    [
        Color.FromHex("#E63946"), Color.FromHex("#F4A261"), Color.FromHex("#E9C46A"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#457B9D"), Color.FromHex("#7B2CBF"), Color.FromHex("#F15BB5"), Color.FromHex("#00BBF9"),
    ];

    // ----- Tesk screens -----

    /// <summary>Text on the cream Tesk panels.</summary>
    public static readonly Color PanelText = Color.FromHex("#3B2A55");

    /// <summary>The Tesk notice strip.</summary>
    public static readonly Color TeskNotice = Color.FromHex("#1B1529EE");

    /// <summary>The dimmer behind a Tesk popup.</summary>
    public static readonly Color Dim = new(0.05f, 0.03f, 0.1f, 0.72f);
}
