using System.Runtime.InteropServices;

namespace Longhaul.Engine.Platform;

/// <summary>What the game knows about the program it runs in.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; 0 or less lifts the cap.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static RuntimePlatform platform { get; set; } = DetectPlatform();

    /// <summary>
    /// The desktop development switch: true when the game runs as a desktop build, where mouse and
    /// keyboard stand in for touch and tilt.
    /// </summary>
    public static bool isEditor { get; set; } = true;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static string version { get; set; } = "1.0";

    /// <summary>How the host opens an address (a browser on the desktop). Set by the host.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Addresses asked to be opened, newest last (tests read them).</summary>
    public static IReadOnlyList<string> OpenedUrls => Opened;
    static readonly List<string> Opened = new();

    public static bool QuitRequested { get; private set; }

    public static void OpenURL(string url)
    {
        Opened.Add(url);
        UrlOpener?.Invoke(url);
    }

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        QuitRequested = false;
        Opened.Clear();
        targetFrameRate = 60;
    }

    static RuntimePlatform DetectPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
