using Raylib_cs;

namespace Longhaul.Host.Platform;

/// <summary>
/// Saves the frame being drawn to a chosen file. raylib's own TakeScreenshot strips the folder
/// and writes into the start-up directory, so the frame is read back and exported here.
/// </summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Makes sure <paramref name="path"/> can be written before the run starts, so that a bad path is
    /// said at once and not after minutes of play. Leaves no file behind that was not there.
    /// </summary>
    /// <exception cref="HostEnvironmentException">The folder cannot be made or the file cannot be written.</exception>
    public static void CheckWritable(string path)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            if (Directory.Exists(fullPath))
                throw new HostEnvironmentException($"The screenshot path {fullPath} is a folder; give a file name ending in .png.");
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            bool existed = File.Exists(fullPath);
            using (new FileStream(fullPath, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed)
                File.Delete(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostEnvironmentException($"The screenshot {path} cannot be written ({e.Message.TrimEnd('.')}); choose another --screenshot FILE.", e);
        }
    }

    /// <summary>
    /// Writes the current back buffer to <paramref name="path"/> (PNG), creating its folder.
    /// Call it after the frame is drawn and before <c>EndDrawing</c>: once the buffers are
    /// swapped the picture is gone.
    /// </summary>
    /// <returns>The full path written.</returns>
    /// <exception cref="HostEnvironmentException">The file could not be written.</exception>
    public static string Write(string path)
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostEnvironmentException($"The screenshot {fullPath} cannot be written ({e.Message.TrimEnd('.')}); choose another --screenshot FILE.", e);
        }

        // raylib batches 2D drawing until EndDrawing; without a flush the read-back misses the UI.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
                throw new HostEnvironmentException($"The screenshot {fullPath} could not be written (is the disk full or the folder read-only?); choose another --screenshot FILE.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return fullPath;
    }
}
