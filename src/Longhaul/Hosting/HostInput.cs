namespace Longhaul.Host.Hosting;

/// <summary>Where the loop reads input each frame; the UI host's input feeder plugs in here.</summary>
public static class HostInput
{
    /// <summary>Reads the window's input into the engine; set by the input feeder.</summary>
    public static Action? Poller { get; set; }

    public static void Poll()
    {
        if (Poller is { } p) p();
        else Engine.Input.Input.BeginFrame();
    }
}
