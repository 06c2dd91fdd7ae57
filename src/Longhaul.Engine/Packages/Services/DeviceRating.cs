namespace Longhaul.Engine.Packages.Services;

/// <summary>The device rating service in use; the window host puts in one that times its renderer.</summary>
public static class DeviceRating
{
    /// <summary>Null without a renderer (a headless run): there is nothing to measure, so nothing is chosen.</summary>
    public static IDeviceRater? Current { get; set; }
}
