/*
 * Checks the order in which the data folder is chosen, with the environment lookup and home folder
 * passed in, so the process's own variables play no part.
 */
using Longhaul.Engine.Storage;

namespace Longhaul.Engine.Tests.Storage;

public sealed class StoreLocationTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Theory]
    [InlineData("override", "xdg", "given/dir")]
    [InlineData(null, "xdg", "xdg/longhaul")]
    [InlineData(null, "relative", "home/.local/share/longhaul")]
    [InlineData(null, null, "home/.local/share/longhaul")]
    public void The_data_folder_is_the_given_one_else_xdg_else_home_and_is_created(string? given, string? xdg, string expected)
    {
        var root = folder.Path;
        // The words in the test data are markers turned into real values here; a relative XDG path
        // must be ignored, which is why that case expects the home folder.
        var xdgValue = xdg switch { "xdg" => Path.Combine(root, "xdg"), "relative" => "relative/data", _ => null };
        var dir = StoreLocation.DataDirectory(
            given == null ? null : Path.Combine(root, "given", "dir"),
            name => name == "XDG_DATA_HOME" ? xdgValue : null,
            Path.Combine(root, "home"));

        Assert.Equal(Path.Combine(root, expected), dir);
        Assert.True(Directory.Exists(dir));
    }

    public void Dispose() => folder.Dispose();
}
