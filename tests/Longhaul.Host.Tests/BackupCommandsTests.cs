/*
 * Drives the launcher's two backup switches against a real save in a temporary folder. The tests
 * write a store, close it, call GameLauncher.Run with the output or error stream captured, then
 * reopen the same file to see which value it holds. Closing before the run and reopening after it
 * means the value is read back from disk.
 */
using Longhaul.Engine.Storage;
using Longhaul.Engine.Tests.Storage;
using Longhaul.Host.Platform;

namespace Longhaul.Host.Tests;

/// <summary>--list-backups and --restore-backup, through the launcher as the command line runs them.</summary>
public sealed class BackupCommandsTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void Backups_are_listed_newest_first_and_one_chosen_by_name_replaces_the_save()
    {
        var path = Path.Combine(folder.Path, StoreLocation.FileName);
        // The fixed clock decides the backup's name: 2026-12-01 08:00:00 UTC becomes
        // save.db.backup-20261201-080000, the name expected below.
        var backups = new StoreBackups(path, new FixedClock(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero)));
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("money", 1);
            // Taken between the two writes, so the backup holds 1 while the save goes on to 2;
            // reading 1 at the end proves the replacement.
            backups.Take();
            store.SetInt("money", 2);
        }
        var list = new StringWriter();

        Assert.Equal(0, GameLauncher.Run(["--list-backups", "--data", folder.Path], list, TextWriter.Null));
        Assert.Contains("save.db.backup-20261201-080000", list.ToString());
        Assert.Contains(" ok", list.ToString());

        var said = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(["--restore-backup", "save.db.backup-20261201-080000", "--data", folder.Path], said, TextWriter.Null));
        Assert.Contains("replaced was kept as", said.ToString());
        using var restored = SqliteKeyValueStore.Open(path);
        Assert.Equal(1, restored.GetInt("money"));
    }

    [Theory]
    [InlineData("save.db.backup-20991231-000000")]
    [InlineData("../save.db")]
    [InlineData("save.db")]
    public void A_name_that_is_not_a_listed_backup_is_refused_and_nothing_changes(string name)
    {
        var path = Path.Combine(folder.Path, StoreLocation.FileName);
        using (var store = SqliteKeyValueStore.Open(path))
            store.SetInt("money", 5);
        var error = new StringWriter();

        Assert.Equal(ExitCodes.Usage, GameLauncher.Run(["--restore-backup", name, "--data", folder.Path], TextWriter.Null, error));

        // The refusal points to the switch that shows the valid names.
        Assert.Contains("--list-backups", error.ToString());
        using var same = SqliteKeyValueStore.Open(path);
        Assert.Equal(5, same.GetInt("money"));
    }

    public void Dispose() => folder.Dispose();
}
