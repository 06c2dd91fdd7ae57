/*
 * Checks the consumption formula: instant use grows with gas, revolutions and the square of speed,
 * and current use is that divided by speed.
 */
using Longhaul.Engine.Packages.Vehicles;

namespace Longhaul.Engine.Tests.Packages;

public sealed class FuelConsumptionTests
{
    /// <summary>
    /// At 65 of 130 km/h the square gives a quarter. At 0.5 km/h current use is 0, not a division
    /// by almost nothing.
    /// </summary>
    [Theory]
    [InlineData(130f, 1f, 1897f, 4.3f / 2769f, 4.3f / 2769f / 130f)]
    [InlineData(65f, 1f, 1897f, 4.3f / 2769f / 4f, 4.3f / 2769f / 4f / 65f)]
    // Below 50 km/h the speed term stays at its 50 km/h value.
    [InlineData(20f, 0.5f, 1000f, 0.5f * 1000f * 4.3f / 2769f / 1897f * (50f / 130f) * (50f / 130f), 0.5f * 1000f * 4.3f / 2769f / 1897f * (50f / 130f) * (50f / 130f) / 20f)]
    [InlineData(0.5f, 1f, 800f, 800f * 4.3f / 2769f / 1897f * (50f / 130f) * (50f / 130f), 0f)]
    [InlineData(100f, 0f, 1800f, 0f, 0f)]
    public void Consumption_follows_speed_gas_and_revolutions(float kmh, float gas, float rpm, float instant, float current)
    {
        var (i, c) = VehicleController.Consumption(kmh, gas, rpm, 130f, 4.3f, 2769f);
        // The tolerance is relative because the values are tiny; the added 1e-12 covers an
        // expected zero.
        Assert.Equal(instant, i, instant * 1e-4f + 1e-12f);
        Assert.Equal(current, c, current * 1e-4f + 1e-12f);
    }
}
