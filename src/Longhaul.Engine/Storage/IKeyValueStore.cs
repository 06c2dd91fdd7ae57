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
}
