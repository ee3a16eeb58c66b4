namespace Velmora.Desktop.Tests;

/// <summary>
/// Where the window tests press and drag, shared by their timed scripts. Points are canvas units
/// (1080 x 1920 whatever the window's size, y up).
/// </summary>
public static class PlayScript
{
    /// <summary>The studio's Tesk button, then the play button of the popup it opens.</summary>
    public const string TeskButton = "240 460", TeskPlay = "540 870";

    /// <summary>The first Tesk level: nine free tiles in a diamond; with three faces any order of taps wins.</summary>
    public static readonly (int X, int Y)[] TeskFirstLevel =
        [(540, 1482), (428, 1284), (652, 1284), (316, 1085), (540, 1085), (764, 1085), (428, 886), (652, 886), (540, 688)];

    /// <summary>HOME on the Tesk win panel (pays one star); it answers two seconds after the panel shows.</summary>
    public const string TeskWinHome = "325 810";

    /// <summary>The character button (SWITCH) and the first two cards of the design list.</summary>
    public const string SwitchCharacter = "950 1520", FirstCard = "145 158", SecondCard = "401 158";

    /// <summary>HOME on the colours screen: stores the part's picture and goes back to the design list.</summary>
    public const string ColoursHome = "110 1520";

    /// <summary>FINISH over the Brambix board once the design is finished, and the Brambix panels' one button.</summary>
    public const string FinishButton = "540 1064", BrambixPanelButton = "540 437";

    /// <summary>Canvas x of colour button <paramref name="i"/> of a design with <paramref name="colours"/> colours: a centred row of 180-wide buttons.</summary>
    public static int ColourButtonX(int i, int colours) => 540 - (colours - 1) * 97 + i * 194;

    public const int ColourButtonY = 163;

    /// <summary>Canvas y of Brambix row <paramref name="row"/> (row 0 on top) once the board has slid in.</summary>
    public static int BrambixRowY(int row) => (int)(612 + (2.5 - row) * 87.04);

    private const int BrambixLeft = 279, BrambixRight = 801;

    /// <summary>
    /// A chain along a Brambix row: the "B" key of a --debug run first lays the board out in rows
    /// of one picture each, then the drag joins the row. Two script lines, from <paramref name="frame"/> to 34 frames on.
    /// </summary>
    public static string BrambixDrag(int frame, int row)
        => $"{frame} key B\n{frame + 10} drag {BrambixLeft} {BrambixRowY(row)} {BrambixRight} {BrambixRowY(row)} 24";
}
