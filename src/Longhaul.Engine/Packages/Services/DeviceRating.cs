namespace Longhaul.Engine.Packages.Services;

/// <summary>The device rating service in use; the window host puts in one that times its renderer.</summary>
public static class DeviceRating
{
    /// <summary>Without a renderer there is nothing to measure: rate as the lowest band.</summary>
    public static IDeviceRater Current { get; set; } = new FixedDeviceRater(10f);
}
