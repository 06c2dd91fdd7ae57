using System.Diagnostics;
using System.Globalization;
using Longhaul.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero));

    private readonly TempFolder folder = new();
    private readonly string path;

    public SqliteKeyValueStoreTests() => path = folder.File(StoreLocation.FileName);

    public static TheoryData<string> Damage => new() { "random bytes", "truncated", "header only", "foreign schema" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_untouched_and_a_fresh_store_reports_it_once(string damage)
    {
        MakeDamagedFile(damage);
        var original = File.ReadAllBytes(path);
        var junkWal = new byte[] { 1, 2, 3, 4, 5 };
        File.WriteAllBytes(path + "-wal", junkWal);

        var aside = path + ".corrupt-20240102-030405";
        using (var store = SqliteKeyValueStore.Open(path, Clock))
        {
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.NotNull(store.RecoveryMessage);
            Assert.Contains(aside, store.RecoveryMessage);
            Assert.False(store.HasKey("money"));
            Assert.Equal(10000f, store.GetFloat("money", 10000f));
            store.SetInt("after", 1);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(junkWal, File.ReadAllBytes(aside + "-wal"));
        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        Assert.Null(reopened.RecoveryMessage);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void A_second_recovery_in_the_same_second_keeps_the_first_moved_file()
    {
        File.WriteAllBytes(path, RandomBytes(4096, seed: 1));
        SqliteKeyValueStore.Open(path, Clock).Dispose();
        File.WriteAllBytes(path, RandomBytes(4096, seed: 2));

        using var store = SqliteKeyValueStore.Open(path, Clock);

        Assert.Equal(path + ".corrupt-20240102-030405-1", store.MovedAsidePath);
        Assert.Equal(RandomBytes(4096, seed: 1), File.ReadAllBytes(path + ".corrupt-20240102-030405"));
        Assert.Equal(RandomBytes(4096, seed: 2), File.ReadAllBytes(path + ".corrupt-20240102-030405-1"));
    }

    [Fact]
    public void An_ordinary_reopen_moves_nothing_and_reports_nothing()
    {
        using (var store = SqliteKeyValueStore.Open(path, Clock))
            store.SetString("k", "v");

        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        Assert.Null(reopened.RecoveryMessage);
        Assert.Equal("v", reopened.GetString("k"));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".corrupt-"));
    }

    [Fact]
    public async Task A_value_is_on_disk_when_the_setter_returns_even_if_the_process_is_killed()
    {
        const int intValue = -424242;
        const float floatValue = 0.1f;
        const string stringValue = "游客 survived";
        var floatBits = BitConverter.SingleToInt32Bits(floatValue).ToString("X8", CultureInfo.InvariantCulture);

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll"), path,
                     intValue.ToString(CultureInfo.InvariantCulture), floatBits, stringValue,
                 })
            start.ArgumentList.Add(arg);

        using (var probe = Process.Start(start)!)
        {
            try
            {
                var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.True(line == "written", $"probe said '{line}'");
            }
            finally
            {
                probe.Kill(); // SIGKILL: no finalisers, no connection close, no checkpoint
                await probe.WaitForExitAsync();
            }
        }

        using var store = SqliteKeyValueStore.Open(path, Clock);
        Assert.Null(store.RecoveryMessage);
        Assert.Equal(intValue, store.GetInt("probe.int"));
        Assert.Equal(BitConverter.SingleToInt32Bits(floatValue), BitConverter.SingleToInt32Bits(store.GetFloat("probe.float")));
        Assert.Equal(stringValue, store.GetString("probe.string"));
    }

    public void Dispose() => folder.Dispose();

    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(path, RandomBytes(8192, seed: 7));
                break;
            case "truncated":
            case "header only":
                using (var store = SqliteKeyValueStore.Open(path, Clock))
                {
                    for (var i = 0; i < 300; i++)
                        store.SetString("key" + i, new string('x', 200));
                }
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(damage == "truncated" ? bytes.Length / 2 : 100)]);
                break;
            case "foreign schema":
                using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE kv (something_else TEXT)";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
            return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
