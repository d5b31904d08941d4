namespace Tarnvale.Engine.Storage;

/// <summary>
/// The persistent key/value store: integers, floats and strings by key, with defaults for missing keys.
/// A set lives in memory until <see cref="Save"/>, which writes every pending change at once.
/// Reading a key stored under another type returns the default, as if it were missing.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes all pending changes in one transaction.</summary>
    void Save();

    /// <summary>Every key as it stands now (pending changes included), ordered by key.</summary>
    IReadOnlyList<StoredValue> Entries();
}
