namespace Longhaul.Game.Menus;

/// <summary>The showroom's wheel spin: how fast a wheel turns about its axle.</summary>
public sealed class SpinAnimation
{
    public float degreesPerSecond = 420f;
}
