using System.Runtime;

namespace Longhaul.Host.Platform;

/// <summary>
/// The runtime's record of which methods a start compiled, kept beside the saved game: the next start
/// compiles them ahead on spare cores while the main thread opens the window and builds the menu,
/// instead of stopping to compile each one when first called (about a quarter of a second on a
/// build without precompiled code). A missing, stale or damaged record only costs that gain; the
/// runtime checks it and writes a fresh one at exit.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts using and recording the profile in <paramref name="dataDirectory"/> (which exists).</summary>
    public static void Start(string dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
