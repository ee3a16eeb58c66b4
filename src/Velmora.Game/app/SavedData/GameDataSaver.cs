using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>
/// Reads and writes the design list's button states in "gameData.json" in the data folder. A save
/// replaces the file whole (a crash leaves the old or the new file, never a mix); a missing file is
/// not an error; a damaged one raises an error to the caller, whose step then stops and leaves the
/// scene's states as they are.
/// </summary>
public sealed class GameDataSaver : Component
{
    public const string FileName = "gameData.json";

    /// <summary>Full path of the file in the data folder.</summary>
    public string savePath = "";

    /// <summary>The record the design list fills before saving.</summary>
    public SaveData savedata = new();

    protected override void Awake()
    {
        savePath = World.Data.PathOf(FileName);
        World.Log.Info(savePath);
    }

    /// <summary>Writes <paramref name="gameData"/> to the file, replacing it.</summary>
    /// <exception cref="IOException">The data folder cannot be written.</exception>
    public void SaveGameData(SaveData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        World.Data.WriteAllTextAtomic(FileName, FieldJson.Serialize(gameData));
        World.Log.Info("Game data saved  ");
    }

    /// <summary>The saved record, or null when no file exists. Does not change <see cref="savedata"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not valid game data.</exception>
    public SaveData? LoadGameData()
    {
        if (!File.Exists(savePath))
        {
            World.Log.Info("No game data found.");
            return null;
        }
        var text = File.ReadAllText(savePath);
        SaveData? loaded;
        try
        {
            loaded = FieldJson.Deserialize<SaveData>(text);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"'{savePath}' is damaged ({ex.Message}); the design list keeps its starting states. Delete the file to start it afresh.", ex);
        }
        if (loaded?.data is null)
            throw new InvalidDataException($"'{savePath}' holds no \"data\" list; the design list keeps its starting states. Delete the file to start it afresh.");
        World.Log.Info("Game data loaded.");
        return loaded;
    }

    /// <summary>Fills <see cref="savedata"/> from the buttons' own visibility (not their parents').</summary>
    public void CaptureButtons(IReadOnlyList<LevelProgres> buttons)
    {
        savedata.data.Clear();
        foreach (var b in buttons)
        {
            savedata.data.Add(new GameDataMan
            {
                lockscreen = b.lockscreen?.ActiveSelf ?? false,
                unlockScreen = b.unlockScreen?.ActiveSelf ?? false,
                Complete = b.COMPLETE?.ActiveSelf ?? false,
            });
        }
    }

    /// <summary>Shows or hides each button's parts from the record with the same index; buttons
    /// without a record keep their states and records without a button are skipped.</summary>
    public static void ApplyToButtons(SaveData saved, IReadOnlyList<LevelProgres> buttons)
    {
        var n = Math.Min(saved.data.Count, buttons.Count);
        for (var i = 0; i < n; i++)
        {
            var record = saved.data[i];
            if (record is null) continue;
            buttons[i].lockscreen?.SetActive(record.lockscreen);
            buttons[i].unlockScreen?.SetActive(record.unlockScreen);
            buttons[i].COMPLETE?.SetActive(record.Complete);
        }
    }
}
