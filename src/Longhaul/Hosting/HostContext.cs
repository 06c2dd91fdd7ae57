using Longhaul.Host.Platform;
using Longhaul.Host.Rendering;
using Longhaul.Host.Text;

namespace Longhaul.Host.Hosting;

/// <summary>
/// What the window host hands to the game's set-up before the first scene loads: the options, the
/// open sound device and font cache, and the renderer (its textures are what the UI draws camera
/// pictures with).
/// </summary>
public sealed class HostContext
{
    public required HostOptions Options { get; init; }
    public required AudioDevice Audio { get; init; }
    public required FontCache Fonts { get; init; }
    public required FrameRenderer Renderer { get; init; }

    /// <summary>The folder the saved game lives in (from --data or the user's data folder).</summary>
    public required string DataDirectory { get; init; }
}
