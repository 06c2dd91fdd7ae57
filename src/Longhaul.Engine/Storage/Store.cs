namespace Longhaul.Engine.Storage;

/// <summary>
/// The one door the game uses to reach the persistent store. It holds an in-memory store until the
/// host opens the real file with <see cref="Use"/>, so code and tests that never open a file still run.
/// Only the main loop touches it; tests that swap the store must not run in parallel with each other.
/// </summary>
public static class Store
{
    private static IKeyValueStore current = new MemoryKeyValueStore();

    public static IKeyValueStore Current => current;

    /// <summary>Makes <paramref name="store"/> the current store. The caller keeps ownership (and disposes it).</summary>
    public static void Use(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        current = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);

    public static string? GetString(string key, string? defaultValue = null) => current.GetString(key, defaultValue);

    public static bool HasKey(string key) => current.HasKey(key);

    public static void SetInt(string key, int value) => current.SetInt(key, value);

    public static void SetFloat(string key, float value) => current.SetFloat(key, value);

    public static void SetString(string key, string value) => current.SetString(key, value);

    /// <summary>Groups the writes until the handle is disposed into one commit (see <see cref="IKeyValueStore.BeginBatch"/>).</summary>
    public static IDisposable Batch() => current.BeginBatch();

    /// <summary>Groups the writes into one commit made off this thread (see <see cref="IKeyValueStore.BeginBackgroundBatch"/>).</summary>
    public static IDisposable BackgroundBatch() => current.BeginBackgroundBatch();
}
