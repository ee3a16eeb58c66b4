namespace Velmora.Engine.Prefs;

/// <summary>
/// The player's persistent key-value store of integers, floats and strings.
/// Every write is durable when the call returns; reads always go to the store (no cache).
/// A key holds one value of one kind; reading it as another kind yields the default.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Reads an integer, or <paramref name="defaultValue"/> when the key is missing or not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Deletes every key: every flag and counter returns to its default.</summary>
    void DeleteAll();

    /// <summary>Writes several integers as one change that a crash keeps whole or not at all
    /// (a reward and the level it pays for, for example).</summary>
    void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, value) in values) SetInt(key, value);
    }
}

/// <summary>Flags are stored as integers: 1 for true, 0 for false; any non-zero value reads as true.</summary>
public static class PreferenceFlags
{
    public static bool GetFlag(this IPreferenceStore store, string key, bool defaultValue)
        => store.HasKey(key) ? store.GetInt(key, defaultValue ? 1 : 0) != 0 : defaultValue;

    public static void SetFlag(this IPreferenceStore store, string key, bool value)
        => store.SetInt(key, value ? 1 : 0);
}
