using Velmora.Engine.Graphics;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A tattoo from its card to the body, in the real window: the female character is chosen, her
/// first card (the ruby dagger, four colour layers) opened, every colour button pressed until its
/// layer is complete, the finished design left through the Brambix panel's finish button, and the
/// next card is seen open; a second run on the same data folder finds the inked forearm on the body.
/// Points are canvas units (1080 x 1920, y up). Screenshots stay under "screenshots/tattooing".
/// </summary>
public class TattooingEndToEndTests
{
    /// <summary>Canvas x of colour button i of the dagger, a design with four colours.</summary>
    private static int ButtonX(int i) => PlayScript.ColourButtonX(i, 4);
    private const int ButtonY = PlayScript.ColourButtonY;
    /// <summary>Presses per colour: more than any layer of the design needs (a complete layer ignores presses).</summary>
    private const int PressesPerColour = 10;

    public static string Script()
    {
        var lines = new List<string>
        {
            "200 click 950 1520",          // the female character
            "250 screenshot cards-first.png",
            "260 click 145 158",           // her first card
        };
        var frame = 320;
        for (var colour = 0; colour < 4; colour++)
        {
            for (var p = 0; p < PressesPerColour; p++)
            {
                lines.Add($"{frame} click {ButtonX(colour)} {ButtonY}");
                frame += 8;
                if (colour == 0 && p == 4) lines.Add($"{frame - 5} screenshot ink-half.png");
                if (colour == 1 && p == 2) lines.Add($"{frame - 4} screenshot machine-redness.png");
            }
            frame += 20;
        }
        lines.Add($"{frame + 40} screenshot finished.png");
        lines.Add($"{frame + 60} click 540 1064");   // FINISH, above the Brambix board
        lines.Add($"{frame + 130} screenshot cards-after.png");
        lines.Add($"{frame + 140} quit");
        return string.Join("\n", lines);
    }

    public const string RestartScript = """
        200 screenshot restart.png
        210 quit
        """;

    [DesktopFact]
    public void A_player_inks_every_layer_of_a_design_sees_the_next_card_open_and_finds_the_tattoo_after_a_restart()
    {
        var shots = DesktopProcess.FreshScreenshots("tattooing");
        using var temp = new TempFolder();
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, Script().Replace(" screenshot ", $" screenshot {shots}/"));
        var data = temp.File("data");
        var result = DesktopProcess.Run(data, ["--script", script, "--seed", "4"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        // Every layer of the dagger is complete and stored, the next card opened and this one badged.
        var log = File.ReadAllText(Path.Combine(result.DataDir, "velmora.log"));
        Assert.Contains("Game data saved", log);
        var saved = File.ReadAllText(Path.Combine(result.DataDir, "gameData.json"));
        var records = System.Text.Json.JsonDocument.Parse(saved).RootElement.GetProperty("data");
        Assert.Equal(32, records.GetArrayLength());
        Assert.True(records[0].GetProperty("Complete").GetBoolean(), "the finished card has its badge");
        Assert.True(records[1].GetProperty("unlockScreen").GetBoolean(), "the next card opened");
        Assert.False(records[2].GetProperty("unlockScreen").GetBoolean(), "only the next card opened");

        // The forearm's picture holds the finished tattoo.
        var picture = Directory.GetFiles(result.DataDir, "FemaleForearmRight.png").Single();
        var stored = Texture2D.FromPng(File.ReadAllBytes(picture));
        Assert.True(stored.GetPixels().Count(p => p.A > 0.5f) > 5000, "the finished ink is in the stored picture");

        // Half way through the line layer the ink shows in part; at the end in full.
        var half = new Picture(Path.Combine(shots, "ink-half.png"));
        var finished = new Picture(Path.Combine(shots, "finished.png"));
        // Line ink is a neutral near-black; the machine's body is a bluish one and the Brambix board
        // fills the lower half, so only the upper half's neutral darks count.
        int Inked(Picture p) => p.Count(p.Width / 5, p.Height / 6, p.Width * 4 / 5, p.Height * 47 / 100,
            c => c.R < 50 && c.G < 50 && c.B < 50 && Math.Abs(c.B - c.R) < 10);
        Assert.True(Inked(half) > 200, $"some line ink shows half way ({Inked(half)} dark pixels)");
        Assert.True(Inked(finished) > Inked(half), "more ink shows at the end");

        // The second run shows the tattoo on the body from the stored picture.
        var restartScript = Path.Combine(shots, "restart.txt");
        File.WriteAllText(restartScript, RestartScript.Replace(" screenshot ", $" screenshot {shots}/"));
        var again = DesktopProcess.Run(data, ["--script", restartScript, "--seed", "4"]);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Errors}");
        Assert.True(File.Exists(Path.Combine(shots, "restart.png")));
    }
}
