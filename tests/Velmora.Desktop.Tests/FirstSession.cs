using System.Text.Json;
using Microsoft.Data.Sqlite;
using Velmora.Engine.Graphics;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using static Velmora.Desktop.Tests.PlayScript;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A new player's first session, as the first-session and kill tests play it, in three stages:
/// <list type="number">
/// <item>Tesk: the first level won and its star taken home;</item>
/// <item>unlock: the female character chosen, the rose's locked card bought with that star, the
/// ruby dagger opened and its first Brambix level won with two chains, the dagger left;</item>
/// <item>finish: the dagger opened again, every colour pressed until the design is finished,
/// FINISH pressed, the rose's card seen open, the rose opened and inked once.</item>
/// </list>
/// Each stage also plays on its own, in a new process on the data folder the stage before left.
/// The shipped designs all read as unlocked (a missing activation flag reads 1), so the data folder
/// starts with the rose's flag cleared: it is the one design that costs stars here (one).
/// </summary>
public static class FirstSession
{
    public const string Dagger = "FemaleForearmRight_Dagger", Rose = "FemaleUpperArmRight_Rose";
    public const string DaggerPicture = "FemaleForearmRight.png", RosePicture = "FemaleUpperArmRight.png";

    /// <summary>The data folder of a fresh start whose rose is locked until bought with stars.</summary>
    public static void MakeFreshDataFolder(string data)
    {
        Directory.CreateDirectory(data);
        using var store = new SqlitePreferenceStore(Path.Combine(data, SqlitePreferenceStore.FileName), new Log());
        store.SetInt(Rose + "_IsActivated", 0);
    }

    /// <summary>One stage: its script lines from frame <c>start</c> on, and the frame after its last line.</summary>
    public sealed record Stage(string Name, Func<int, (List<string> Lines, int End)> Build)
    {
        /// <summary>The frame the stage starts on in a process of its own: the studio is up and settled.</summary>
        public int AloneStart => Name == "tesk" ? 130 : 200;

        public override string ToString() => Name;
    }

    public static readonly Stage Tesk = new("tesk", s =>
    {
        var lines = new List<string> { $"{s} click {TeskButton}", $"{s + 40} click {TeskPlay}", $"{s + 190} screenshot tesk-board.png" };
        for (var i = 0; i < TeskFirstLevel.Length; i++) lines.Add($"{s + 200 + 20 * i} click {TeskFirstLevel[i].X} {TeskFirstLevel[i].Y}");
        lines.Add($"{s + 430} screenshot tesk-won.png");
        lines.Add($"{s + 590} click {TeskWinHome}");     // the star flies home
        lines.Add($"{s + 610} screenshot star-flying.png");
        lines.Add($"{s + 750} screenshot home-with-star.png");
        return (lines, s + 760);
    });

    public static readonly Stage Unlock = new("unlock", s =>
    {
        var lines = new List<string>
        {
            $"{s} click {SwitchCharacter}",             // her
            $"{s + 50} screenshot her-cards.png",
            $"{s + 60} click {SecondCard}",             // the rose's locked card: one star
            $"{s + 80} screenshot rose-bought.png",
            $"{s + 110} click {FirstCard}",             // the dagger
            $"{s + 380} screenshot brambix-board.png",
            BrambixDrag(s + 390, 0),
            BrambixDrag(s + 510, 1),
            $"{s + 540} screenshot chain-inking.png",
            $"{s + 810} screenshot brambix-won.png",
            $"{s + 820} click {BrambixPanelButton}",    // on to the next level
            $"{s + 900} click {ColoursHome}",           // leave the dagger: its picture is stored
            $"{s + 960} screenshot dagger-left.png",
        };
        return (lines, s + 970);
    });

    public static readonly Stage Finish = new("finish", s =>
    {
        var lines = new List<string> { $"{s} click {FirstCard}" };   // the dagger again, its last Brambix level beside it
        var f = s + 280;
        lines.Add($"{f - 10} screenshot dagger-again.png");
        for (var colour = 0; colour < 4; colour++)
        {
            // More presses than any layer needs: a complete layer takes no more.
            for (var p = 0; p < 10; p++, f += 8) lines.Add($"{f} click {ColourButtonX(colour, 4)} {ColourButtonY}");
            if (colour == 1) lines.Add($"{f} screenshot pressing.png");
            f += 20;
        }
        lines.Add($"{f + 40} screenshot dagger-finished.png");
        lines.Add($"{f + 60} click {FinishButton}");
        lines.Add($"{f + 130} screenshot next-card.png");
        lines.Add($"{f + 140} click {SecondCard}");     // the rose
        lines.Add($"{f + 400} screenshot rose-open.png");
        lines.Add($"{f + 410} click {ColourButtonX(0, 3)} {ColourButtonY}");
        lines.Add($"{f + 440} screenshot rose-inked.png");
        return (lines, f + 450);
    });

    public static readonly Stage[] Stages = [Tesk, Unlock, Finish];

    /// <summary>
    /// The script of <paramref name="stages"/> played one after the other in one process, with
    /// screenshots into <paramref name="shots"/> and, when <paramref name="markEvery"/> is set, a
    /// "mark-FRAME.png" screenshot every so many frames (the kill test waits on their log lines).
    /// </summary>
    public static string Script(IReadOnlyList<Stage> stages, string shots, int markEvery = 0)
    {
        var lines = new List<string>();
        var start = stages[0].AloneStart;
        var first = start;
        foreach (var stage in stages)
        {
            var (stageLines, end) = stage.Build(start);
            lines.AddRange(stageLines);
            start = end + 10;
        }
        var last = start - 10;
        if (markEvery > 0)
            for (var f = first; f < last; f += markEvery) lines.Add($"{f} screenshot mark-{f}.png");
        lines.Add($"{last} quit");
        return string.Join("\n", lines).Replace(" screenshot ", $" screenshot {shots}{Path.DirectorySeparatorChar}");
    }

    /// <summary>The frames a stage takes from its first line to its quit.</summary>
    public static int Length(Stage stage) => stage.Build(0).End;

    /// <summary>What a data folder holds of the session, as a restart would find it.</summary>
    public sealed record State(int Level, int Stars, bool RoseBought, IReadOnlyDictionary<string, int> Units,
        bool DaggerCardCompleted, bool RoseCardOpen, IReadOnlyList<string> Faults)
    {
        public int DaggerUnits => Units.Where(u => u.Key.StartsWith(Dagger + "_", StringComparison.Ordinal)).Sum(u => u.Value);
        public int RoseUnits => Units.Where(u => u.Key.StartsWith(Rose + "_", StringComparison.Ordinal)).Sum(u => u.Value);

        /// <summary>How far the session had come, in words, for the outcome counts.</summary>
        public string Moment =>
            RoseUnits > 0 ? "rose inked"
            : DaggerCardCompleted ? "dagger finished, rose open"
            : DaggerUnits == MaxUnits(Dagger) ? "dagger fully inked, not yet finished"
            : DaggerUnits > 0 ? "dagger partly inked"
            : RoseBought ? "rose bought"
            : Level == 1 ? "level won, star home"
            : "nothing yet";

        public override string ToString() =>
            $"level {Level}, stars {Stars}, rose bought {RoseBought}, units [{string.Join(", ", Units.OrderBy(u => u.Key).Select(u => $"{u.Key}={u.Value}"))}], "
            + $"dagger card completed {DaggerCardCompleted}, rose card open {RoseCardOpen}";
    }

    /// <summary>
    /// Reads what a data folder holds and everything in it that could not be a moment of the
    /// session: a store that fails to open clean or its integrity check, a damaged copy moved aside,
    /// a level raised with its star missing, stars not the ones won less the ones spent, a layer
    /// outside 0 to its limit, a finished card without its picture, a picture that is not a PNG, a card
    /// open before the one before it is finished.
    /// </summary>
    public static State Read(string data)
    {
        var faults = new List<string>();
        var log = new Log();
        int level, stars;
        bool roseBought;
        var units = new Dictionary<string, int>();
        using (var store = new SqlitePreferenceStore(Path.Combine(data, SqlitePreferenceStore.FileName), log))
        {
            faults.AddRange(log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Warning)).Select(m => "store: " + m));
            level = store.GetInt("levelIndex_TeskGame");
            stars = store.GetInt("Stars");
            roseBought = store.GetInt(Rose + "_IsActivated", 1) != 0;
            foreach (var (design, limits) in Limits)
                for (var i = 0; i < limits.Length; i++)
                {
                    var key = $"{design}_{i}_UnitsMade";
                    if (!store.HasKey(key)) continue;
                    var u = units[key] = store.GetInt(key);
                    if (u < 0 || u > limits[i]) faults.Add($"{key} is {u}, outside 0 to {limits[i]}");
                }
        }
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(data, SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") faults.Add($"store integrity check: {result}");
        }
        faults.AddRange(Directory.GetFiles(data, "*.damaged-*").Select(f => $"moved aside as damaged: {Path.GetFileName(f)}"));

        if (level is not (0 or 1)) faults.Add($"Tesk level {level}: only the first level is played");
        var spent = roseBought ? 1 : 0;
        if (stars != level - spent) faults.Add($"{stars} stars, but {level} won and {spent} spent");
        if (roseBought && level == 0) faults.Add("the rose was bought before any star was won");

        // The card states; no file is the first start's (only the first cards open).
        bool daggerCompleted = false, roseOpen = false;
        var cardsFile = Path.Combine(data, "gameData.json");
        if (File.Exists(cardsFile))
        {
            try
            {
                using var cards = JsonDocument.Parse(File.ReadAllText(cardsFile));
                var records = cards.RootElement.GetProperty("data");
                if (records.GetArrayLength() != 32) faults.Add($"gameData.json holds {records.GetArrayLength()} cards, not 32");
                daggerCompleted = records[0].GetProperty("Complete").GetBoolean();
                roseOpen = records[1].GetProperty("unlockScreen").GetBoolean();
                if (records[1].GetProperty("Complete").GetBoolean()) faults.Add("the rose's card is completed");
                for (var i = 2; i < 16; i++)
                    if (records[i].GetProperty("unlockScreen").GetBoolean()) faults.Add($"card {i} is open");
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
            {
                faults.Add($"gameData.json does not read: {ex.Message}");
            }
        }
        var daggerUnits = units.Where(u => u.Key.StartsWith(Dagger + "_", StringComparison.Ordinal)).Sum(u => u.Value);
        if (daggerCompleted != roseOpen) faults.Add($"dagger card completed {daggerCompleted} but rose card open {roseOpen}");
        if (daggerCompleted && daggerUnits != MaxUnits(Dagger)) faults.Add($"the dagger's card is completed with {daggerUnits} of {MaxUnits(Dagger)} units");
        if (daggerCompleted && !File.Exists(Path.Combine(data, DaggerPicture))) faults.Add($"the dagger's card is completed but {DaggerPicture} is missing");
        if (units.Any(u => u.Key.StartsWith(Rose + "_", StringComparison.Ordinal) && u.Value > 0) && !(roseOpen && roseBought))
            faults.Add("the rose is inked but its card is not open or it was not bought");

        foreach (var picture in Directory.GetFiles(data, "*.png"))
        {
            try
            {
                var image = Png.Decode(File.ReadAllBytes(picture));
                if ((image.Width, image.Height) != (384, 768)) faults.Add($"{Path.GetFileName(picture)} is {image.Width} x {image.Height}");
                if (Path.GetFileName(picture) == DaggerPicture && daggerCompleted && Inked(image) < 5000)
                    faults.Add($"{DaggerPicture} holds only {Inked(image)} inked pixels though the dagger is finished");
            }
            catch (Exception ex)
            {
                faults.Add($"{Path.GetFileName(picture)} does not decode as a PNG: {ex.Message}");
            }
        }
        return new State(level, stars, roseBought, units, daggerCompleted, roseOpen, faults);
    }

    /// <summary>Pixels of a stored picture that hold ink (more than half opaque).</summary>
    public static int Inked(PngImage image)
    {
        var n = 0;
        for (var i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 128) n++;
        return n;
    }

    /// <summary>Every shipped design's layer limits, from the design lists.</summary>
    public static readonly IReadOnlyDictionary<string, int[]> Limits = LoadLimits();

    public static int MaxUnits(string design) => Limits[design].Sum();

    private static Dictionary<string, int[]> LoadLimits()
    {
        var limits = new Dictionary<string, int[]>();
        foreach (var character in new[] { "female", "male" })
        {
            using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(DesktopProcess.RepoRoot, "src", "Velmora.Content", "Designs", character, "designs.json")));
            foreach (var design in list.RootElement.GetProperty("Designs").EnumerateArray())
                limits[design.GetProperty("TattooName").GetString()!] = design.GetProperty("Layers").EnumerateArray().Select(l => l.GetProperty("MaxLimit").GetInt32()).ToArray();
        }
        return limits;
    }
}
