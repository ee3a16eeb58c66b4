using Velmora.Engine;

namespace Brambix;

/// <summary>
/// The two Brambix sides and their stored keys. A template's side is the tag of the screens'
/// <see cref="UIManager.UIparent"/>: "Male" or "female" (lower-case f).
/// </summary>
public static class BrambixSide
{
    public const string MaleTag = "Male";
    public const string FemaleTag = "female";

    /// <summary>Stored level numbers, counted from 1.</summary>
    public const string MaleLevelKey = "LvlNo", FemaleLevelKey = "LvlNof";

    /// <summary>Stems of the stored items owed per target.</summary>
    public const string MaleTargetStem = "SpriteNo", FemaleTargetStem = "SpriteNof";

    /// <summary>Whether the screens belong to the male template.</summary>
    public static bool IsMale(UIManager? ui) => ui?.UIparent is { } p && p.CompareTag(MaleTag);

    public static string LevelKey(UIManager? ui) => IsMale(ui) ? MaleLevelKey : FemaleLevelKey;

    public static string TargetStem(UIManager? ui) => IsMale(ui) ? MaleTargetStem : FemaleTargetStem;

    /// <summary>The side's stored level number (1 when missing).</summary>
    public static int LevelNumber(World world, UIManager? ui) => world.Prefs.GetInt(LevelKey(ui), 1);

    /// <summary>Sound effects play only while "Sound" is 0.</summary>
    public static bool SoundOn(World world) => world.Prefs.GetInt("Sound", 0) == 0;
}
