namespace Longhaul.Engine.Storage;

/// <summary>
/// A store that reads through to another and keeps every write to itself, in memory: a play-through
/// on top of a saved game that leaves the saved game as it was.
/// </summary>
public sealed class OverlayKeyValueStore(IKeyValueStore under) : IKeyValueStore
{
    readonly MemoryKeyValueStore _written = new();

    public IKeyValueStore Under => under;

    public int GetInt(string key, int defaultValue = 0) => _written.HasKey(key) ? _written.GetInt(key, defaultValue) : under.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _written.HasKey(key) ? _written.GetFloat(key, defaultValue) : under.GetFloat(key, defaultValue);

    public string? GetString(string key, string? defaultValue = null) => _written.HasKey(key) ? _written.GetString(key, defaultValue) : under.GetString(key, defaultValue);

    public bool HasKey(string key) => _written.HasKey(key) || under.HasKey(key);

    public void SetInt(string key, int value) => _written.SetInt(key, value);

    public void SetFloat(string key, float value) => _written.SetFloat(key, value);

    public void SetString(string key, string value) => _written.SetString(key, value);

    /// <summary>Drops the writes; the store underneath belongs to its owner and stays open.</summary>
    public void Dispose() => _written.Dispose();
}
