/*
 * Wraps another key-value store and passes each call on to it, counting the three setters in
 * Writes and the calls to Save in Saves. Deletions go through uncounted. A test stores its
 * starting values, calls Reset, runs the operation and then reads the counters.
 */
using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Tests.TestSupport;

/// <summary>A store that counts writes and saves, to show what an operation touched.</summary>
public sealed class CountingStore(IKeyValueStore inner) : IKeyValueStore, IDisposable
{
    public int Writes { get; private set; }

    public int Saves { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes++;
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes++;
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes++;
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    public void Save()
    {
        Saves++;
        inner.Save();
    }

    public IReadOnlyList<StoredValue> Entries() => inner.Entries();

    /// <summary>
    /// Zeroes the counters only; values already written stay in the inner store.
    /// </summary>
    public void Reset() => Writes = Saves = 0;

    /// <summary>
    /// The wrapper owns the inner store and disposes it too, if it is disposable.
    /// </summary>
    public void Dispose() => (inner as IDisposable)?.Dispose();
}
