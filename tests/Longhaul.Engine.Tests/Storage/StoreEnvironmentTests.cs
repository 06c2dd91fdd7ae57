/*
 * Puts the store where the machine will not let it work and checks how it reports that. Arrange
 * turns the name of a case into a path to open, or null where the machine cannot produce the case;
 * the theory then compares the directory listing before and after the refused open, and ShownPath
 * says which part of the path the message must carry. A second test fills the disk under a store
 * that is already open, and a third hands a file to the code that expects a data folder.
 */
using Longhaul.Engine.Storage;
using Xunit.Abstractions;

namespace Longhaul.Engine.Tests.Storage;

/// <summary>
/// The machine refusing the store (permissions, a full disk, bad paths) is a clear error naming the
/// path and what to do, never a crash and never a reason to move a sound save aside.
/// </summary>
public sealed class StoreEnvironmentTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HostileSpot hostile = new();

    /// <summary>
    /// These texts are keys as well as labels: Arrange switches on them and throws for one it does
    /// not know, and ShownPath has its exceptions by the same words.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "a folder where save.db should be", "a path under a file", "a name over 255 characters",
        "a read-only save", "an unreadable save", "a read-only data folder, no save yet",
        "a read-only data folder with a save", "a full disk",
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_store_refuses_with_one_clear_line_and_moves_nothing(string what)
    {
        var path = Arrange(what);
        if (path is null)
        {
            output.WriteLine($"{what}: this machine cannot make the case (running as root without the tools); not checked");
            return;
        }
        // For "a path under a file" the parent is a file and cannot be listed, so the temp folder
        // is listed instead.
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(path) is { } d && Directory.Exists(d) ? d : folder.Path);

        // Disposing inside the lambda closes the store if it opens after all, before the assertion
        // fails.
        var e = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(path).Dispose());

        output.WriteLine($"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(ShownPath(what, path), e.Message);
        // The message must hold at least one verb that tells the player what to do.
        Assert.Matches("(choose|give|free|move|close|check)", e.Message);
        var after = Directory.GetFileSystemEntries(Path.GetDirectoryName(path) is { } d2 && Directory.Exists(d2) ? d2 : folder.Path);
        // Names are compared, sorted because the file system promises no order; a save moved aside
        // or a leftover file would show up here.
        Assert.Equal(before.Order(), after.Order());
    }

    [Fact]
    public void A_disk_that_fills_up_while_playing_keeps_the_game_going_and_saves_once_there_is_room()
    {
        var disk = folder.File("disk");
        Directory.CreateDirectory(disk);
        var path = Path.Combine(disk, StoreLocation.FileName);
        if (!HostileSpot.IsRoot || !hostile.MakeFullDisk(disk))
        {
            output.WriteLine("this machine cannot mount a small disk; not checked");
            return;
        }
        // Without the filler there is room again, so the store can open normally before the disk
        // runs full under it.
        File.Delete(Path.Combine(disk, "filler"));
        // The notices are static and shared with other tests; clearing them ties the check below
        // to this run.
        Longhaul.Engine.Platform.PlayerNotices.Clear();
        using var store = SqliteKeyValueStore.Open(path);
        store.SetInt("money", 1);
        // Fill what is left, then write more than the WAL has room for.
        using (var filler = File.Create(Path.Combine(disk, "filler")))
        {
            // The loop has no end but the IOException that comes when no further block fits.
            try { while (true) filler.Write(new byte[4096]); }
            catch (IOException) { }
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 200; i++)
            store.SetString("history." + i, new string('h', 500));
        watch.Stop();

        Assert.True(store.PendingWrites > 0, "nothing waited although the disk is full");
        // Two seconds for 200 writes is 10 ms each on average, so a write that waited long for the
        // disk would break the limit.
        Assert.True(watch.ElapsedMilliseconds < 2000, $"the writes took {watch.ElapsedMilliseconds} ms on a full disk");
        Assert.Contains(Longhaul.Engine.Platform.PlayerNotices.All, n => n.Contains("the disk is full"));
        // Reads must give the newest value even while writes are still waiting for room.
        Assert.Equal(new string('h', 500), store.GetString("history.199"));

        File.Delete(Path.Combine(disk, "filler"));
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the waiting values were not written once there was room");
        // Closed before reopening, so that the value read next comes from the file and not from
        // this store's memory.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.Equal(new string('h', 500), reopened.GetString("history.199"));
    }

    [Fact]
    public void A_data_folder_that_names_a_file_is_refused()
    {
        var file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");
        var e = Assert.Throws<StoreUnavailableException>(() => StoreLocation.DataDirectory(file));
        Assert.Contains(file, e.Message);
        // A path below the file fails as well, since no directory can be created there.
        Assert.Throws<StoreUnavailableException>(() => StoreLocation.DataDirectory(Path.Combine(file, "below")));
    }

    private string? Arrange(string what)
    {
        var path = folder.File(StoreLocation.FileName);
        switch (what)
        {
            case "a folder where save.db should be":
                Directory.CreateDirectory(path);
                return path;
            case "a path under a file":
                File.WriteAllText(folder.File("file"), "x");
                return Path.Combine(folder.File("file"), StoreLocation.FileName);
            case "a name over 255 characters":
                // 300 letters and ".db" make 303 characters, past the 255 that common file systems
                // allow for one name.
                return folder.File(new string('n', 300) + ".db");
            case "a read-only save":
                // The save has to be written before the protection goes on, as this same path
                // refuses the store afterwards.
                SaveWithValue(path);
                return hostile.MakeReadOnlyFile(path) ? path : null;
            case "an unreadable save":
                SaveWithValue(path);
                return hostile.MakeUnreadableFile(path) ? path : null;
            case "a read-only data folder, no save yet":
                return hostile.MakeReadOnlyFolder(folder.Path) ? path : null;
            case "a read-only data folder with a save":
                SaveWithValue(path);
                return hostile.MakeReadOnlyFolder(folder.Path) ? path : null;
            case "a full disk":
                var disk = folder.File("disk");
                Directory.CreateDirectory(disk);
                return hostile.MakeFullDisk(disk) ? Path.Combine(disk, StoreLocation.FileName) : null;
            default:
                throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    /// <summary>
    /// A very long name may be shortened in the message, so 40 of its letters are enough; under a
    /// file, the thing to name is that file, the path's parent.
    /// </summary>
    private static string ShownPath(string what, string path) => what switch
    {
        "a name over 255 characters" => new string('n', 40),
        "a path under a file" => Path.GetDirectoryName(path)!,
        _ => path,
    };

    private static void SaveWithValue(string path)
    {
        using var store = SqliteKeyValueStore.Open(path);
        store.SetInt("money", 1);
    }

    public void Dispose()
    {
        // Disposed before the folder, whose recursive delete would otherwise meet the restrictions
        // and the mounted disk inside it.
        hostile.Dispose();
        folder.Dispose();
    }
}
