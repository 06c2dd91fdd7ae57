namespace Longhaul.Engine.Storage;

/// <summary>Where the saved game lives: one file in the user's data folder, or in a folder the host was given.</summary>
public static class StoreLocation
{
    public const string FileName = "save.db";
    public const string FolderName = "longhaul";

    /// <summary>
    /// The data folder, created if missing (a <see cref="StoreUnavailableException"/> says why it cannot be): <paramref name="overrideDirectory"/> when given (the host's
    /// <c>--data DIR</c>), else <c>$XDG_DATA_HOME/longhaul</c>, else <c>~/.local/share/longhaul</c>.
    /// </summary>
    public static string DataDirectory(string? overrideDirectory = null) =>
        DataDirectory(overrideDirectory, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The full path of the store file inside <see cref="DataDirectory(string?)"/>.</summary>
    public static string StorePath(string? overrideDirectory = null) =>
        Path.Combine(DataDirectory(overrideDirectory), FileName);

    internal static string DataDirectory(string? overrideDirectory, Func<string, string?> environment, string home)
    {
        var dir = !string.IsNullOrEmpty(overrideDirectory)
            ? Path.GetFullPath(overrideDirectory)
            : Path.Combine(DataHome(environment, home), FolderName);
        if (File.Exists(dir))
            throw new StoreUnavailableException($"The data folder {dir} is a file, not a folder; choose a folder with --data DIR.");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (PathTooLongException e)
        {
            throw new StoreUnavailableException($"The data folder {dir} has a name too long for this system; choose a shorter one with --data DIR.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"The data folder {dir} cannot be created ({e.Message.TrimEnd('.')}); choose another folder with --data DIR.", e);
        }
        return dir;
    }

    private static string DataHome(Func<string, string?> environment, string home)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        if (string.IsNullOrEmpty(home))
            throw new StoreUnavailableException(
                "There is no home folder and no XDG_DATA_HOME to keep the saved game in; choose a folder with --data DIR.");
        return Path.Combine(home, ".local", "share");
    }
}
