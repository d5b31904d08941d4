using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// The store while it is still opening on a worker: the first open of the database library takes a good
/// part of the start-up, and the world, the host and the game are made meanwhile. The first read or write
/// waits for the open and then goes to the store; every later one goes straight there.
/// </summary>
public sealed class OpeningStore : IKeyValueStore, IDisposable
{
    private readonly Task<SqliteKeyValueStore> opening;
    private SqliteKeyValueStore? store;

    public OpeningStore(Task<SqliteKeyValueStore> opening) => this.opening = opening;

    /// <summary>The store, once open (waiting for it here).</summary>
    public SqliteKeyValueStore Store => store ??= opening.GetAwaiter().GetResult();

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public bool HasKey(string key) => Store.HasKey(key);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public void Save() => Store.Save();

    public IReadOnlyList<StoredValue> Entries() => Store.Entries();

    /// <summary>Closes the store, once it has opened; a failed open leaves nothing to close.</summary>
    public void Dispose()
    {
        if (store is null && opening.IsFaulted)
        {
            return;
        }

        Store.Dispose();
    }
}
