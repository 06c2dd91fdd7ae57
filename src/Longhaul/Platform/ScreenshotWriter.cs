using Raylib_cs;

namespace Longhaul.Host.Platform;

/// <summary>
/// Saves the frame being drawn to a chosen file. raylib's own TakeScreenshot strips the folder
/// and writes into the start-up directory, so the frame is read back and exported here.
/// </summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Writes the current back buffer to <paramref name="path"/> (PNG), creating its folder.
    /// Call it after the frame is drawn and before <c>EndDrawing</c>: once the buffers are
    /// swapped the picture is gone.
    /// </summary>
    /// <returns>The full path written.</returns>
    public static string Write(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        // raylib batches 2D drawing until EndDrawing; without a flush the read-back misses the UI.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
                throw new IOException($"The screenshot could not be written to {fullPath}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return fullPath;
    }
}
