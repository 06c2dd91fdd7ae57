namespace Longhaul.Engine.Storage;

/// <summary>
/// The game's persistent key-value store: string keys mapping to 32-bit ints, 32-bit floats or
/// strings. A setter returns only once the value is durable. Reading an absent key (or a key
/// holding another kind of value) yields the caller's default and never writes.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string? GetString(string key, string? defaultValue = null);
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Holds the writes made until the returned handle is disposed and then commits them together:
    /// after a crash either all of them are in the file or none is. Batches nest; the outermost commits.
    /// Reads inside the batch already see the new values. A store without a file has nothing to group.
    /// </summary>
    IDisposable BeginBatch() => NoBatch.Instance;

    /// <summary>
    /// A batch whose commit is made off the caller's thread: the values read back at once and are in
    /// the file a moment later (the store waits for them before it closes). For saves made during
    /// play, where the file's sync would hold a frame up; a value that must be on disk at once uses
    /// <see cref="BeginBatch"/>. A store without a background writer commits it like a batch.
    /// </summary>
    IDisposable BeginBackgroundBatch() => BeginBatch();

    private sealed class NoBatch : IDisposable
    {
        internal static readonly NoBatch Instance = new();
        public void Dispose() { }
    }
}
