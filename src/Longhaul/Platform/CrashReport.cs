using System.Globalization;
using Longhaul.Engine.Storage;

namespace Longhaul.Host.Platform;

/// <summary>Keeps the details of an unexpected error in a file for a bug report, so the player sees one line, not a trace.</summary>
public static class CrashReport
{
    /// <summary>Writes the report; returns the end of the player's line ("the details are in ...").</summary>
    public static string Write(Exception e, string? dataDirectory)
    {
        var name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log";
        foreach (var folder in Folders(dataDirectory))
        {
            try
            {
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, e.ToString());
                return $"the details are in {path}; please include it in a bug report.";
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Try the next folder; a report that cannot be written must not become a second crash.
            }
        }
        return "its details could not be saved.";
    }

    static IEnumerable<string> Folders(string? dataDirectory)
    {
        string? data = null;
        try
        {
            data = StoreLocation.DataDirectory(dataDirectory);
        }
        catch (StoreUnavailableException)
        {
            // The data folder is the problem, perhaps; the temp folder takes the report.
        }
        if (data is not null)
            yield return data;
        yield return Path.GetTempPath();
    }
}
