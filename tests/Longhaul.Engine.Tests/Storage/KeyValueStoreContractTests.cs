/*
 * Runs the same expectations against the memory store and the SQLite store, chosen by the name
 * that Kinds supplies. Tests write through Open and read through Reopen, which for SQLite closes
 * the file and opens it again, so the values must have come from disk. Two tests use SQLite alone.
 * The open field holds the current file store, so that the next Open or Dispose can close it.
 */
using Longhaul.Engine.Storage;

namespace Longhaul.Engine.Tests.Storage;

/// <summary>What both stores promise; the file store is reopened between writing and reading.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryKeyValueStore memory = new();
    private IKeyValueStore? open;

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Values that a detour through text or rounding could spoil: a negative zero, numbers too
    /// small for full precision, the extremes and infinity.
    /// </summary>
    private static readonly float[] OddFloats =
    [
        0.1f, 1e-38f, -0f, float.MaxValue, float.MinValue, float.Epsilon, 1f / 3f, 16777216f, -123456.789f,
        float.PositiveInfinity,
    ];

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_read_the_callers_default_and_reading_creates_nothing(string kind)
    {
        var store = Open(kind);
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("d", store.GetString("missing", "d"));
        Assert.Null(store.GetString("missing"));
        // Asked after a reopen, so a default written to the file by one of the reads above would
        // show up here.
        Assert.False(Reopen(kind).HasKey("missing"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_key_read_as_another_kind_gives_the_default_and_a_setter_replaces_the_kind(string kind)
    {
        var store = Open(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 5f);
        store.SetString("s", "5");
        store.SetInt("changed", 1);
        store.SetString("changed", "now a string");

        store = Reopen(kind);
        // The int 5 is not converted to 5f or "5": a key holds one kind, and the other getters act
        // as if it were absent.
        Assert.Equal((-1f, "d"), (store.GetFloat("i", -1f), store.GetString("i", "d")));
        Assert.Equal((-1, "d"), (store.GetInt("f", -1), store.GetString("f", "d")));
        Assert.Equal((-1, -1f), (store.GetInt("s", -1), store.GetFloat("s", -1f)));
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));
        Assert.Equal(-1, store.GetInt("changed", -1));
        Assert.Equal("now a string", store.GetString("changed"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Values_come_back_exactly_and_the_last_write_wins(string kind)
    {
        var store = Open(kind);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("empty", "");
        // Text outside ASCII, and below it text with a quote and SQL in it, must be kept as plain
        // data.
        store.SetString("guest", "游客");
        store.SetString("sql", "x'); DROP TABLE kv; --");
        store.SetInt("twice", 1);
        store.SetInt("twice", 2);

        store = Reopen(kind);
        Assert.Equal(int.MinValue, store.GetInt("min", 0));
        Assert.Equal(int.MaxValue, store.GetInt("max", 0));
        Assert.Equal("", store.GetString("empty", "d"));
        Assert.Equal("游客", store.GetString("guest"));
        Assert.Equal("x'); DROP TABLE kv; --", store.GetString("sql"));
        Assert.Equal(2, store.GetInt("twice"));
    }

    [Fact]
    public void Floats_read_back_bit_for_bit_after_reopening_the_file()
    {
        var store = Open("sqlite");
        for (var i = 0; i < OddFloats.Length; i++)
            store.SetFloat("f" + i, OddFloats[i]);

        store = Reopen("sqlite");
        // Bits are compared because -0f equals 0f as a number. The default 42f is not among the
        // values, so a missing key fails too.
        for (var i = 0; i < OddFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(OddFloats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i, 42f)));
    }

    [Fact]
    public void A_null_string_is_refused_rather_than_stored()
    {
        var store = Open("sqlite");
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refused call must not leave an empty row behind either.
        Assert.False(Reopen("sqlite").HasKey("k"));
    }

    public void Dispose()
    {
        // The store lets go of its file before the folder is removed.
        open?.Dispose();
        folder.Dispose();
    }

    private IKeyValueStore Open(string kind)
    {
        // An open SQLite store keeps a second one off its file, so the old one must close first.
        // Clearing the field means a failing open leaves no disposed store behind in it.
        open?.Dispose();
        open = null;
        // The same object is returned each time, so its values outlast a "reopen" within one test.
        if (kind == "memory")
            return memory;
        return open = SqliteKeyValueStore.Open(folder.File(StoreLocation.FileName));
    }

    private IKeyValueStore Reopen(string kind) => Open(kind);
}
