namespace Longhaul.Engine.Storage;

/// <summary>
/// A store that lives only as long as the process: the tests' store, the default before the host opens
/// the real one, and the read cache of <see cref="SqliteKeyValueStore"/>. Same rules as the file store:
/// a key holds one kind of value; reading it as another kind yields the caller's default; a setter
/// of another kind replaces both the value and its kind.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == StoreValueKind.Int ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == StoreValueKind.Float
            ? BitConverter.Int32BitsToSingle(e.Bits)
            : defaultValue;

    public string? GetString(string key, string? defaultValue = null) =>
        entries.TryGetValue(key, out var e) && e.Kind == StoreValueKind.String ? e.Text : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Entry(StoreValueKind.Int, value, null));

    public void SetFloat(string key, float value) =>
        Put(key, new Entry(StoreValueKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(StoreValueKind.String, 0, value));
    }

    public void Dispose()
    {
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
    }

    private readonly record struct Entry(StoreValueKind Kind, int Bits, string? Text);
}
