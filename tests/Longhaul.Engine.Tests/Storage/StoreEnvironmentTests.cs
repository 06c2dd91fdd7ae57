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
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(path) is { } d && Directory.Exists(d) ? d : folder.Path);

        var e = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(path).Dispose());

        output.WriteLine($"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(ShownPath(what, path), e.Message);
        Assert.Matches("(choose|give|free|move|close|check)", e.Message);
        var after = Directory.GetFileSystemEntries(Path.GetDirectoryName(path) is { } d2 && Directory.Exists(d2) ? d2 : folder.Path);
        Assert.Equal(before.Order(), after.Order());
    }

    [Fact]
    public void A_data_folder_that_names_a_file_is_refused()
    {
        var file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");
        var e = Assert.Throws<StoreUnavailableException>(() => StoreLocation.DataDirectory(file));
        Assert.Contains(file, e.Message);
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
                return folder.File(new string('n', 300) + ".db");
            case "a read-only save":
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
        hostile.Dispose();
        folder.Dispose();
    }
}
