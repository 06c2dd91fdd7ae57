/*
 * Checks which RainEffect is the static Current as effects are switched on and off, destroyed or
 * reset, and that intensity is clamped to 0 to 1.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Weather;

namespace Longhaul.Engine.Tests.Packages;

public sealed class RainEffectTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_rain_drawn_is_the_last_switched_on_and_a_tunnel_switch_stops_it_keeping_its_intensity()
    {
        var first = new GameObject("Rain").AddComponent<RainEffect>();
        var second = new GameObject("Other rain").AddComponent<RainEffect>();
        Assert.Same(second, RainEffect.Current);

        second.intensity = 1.7f;
        Assert.Equal(1f, second.intensity);
        // The first effect was never switched off, so it takes over again; re-enabling the second
        // puts it back in front.
        second.enabled = false;
        Assert.Same(first, RainEffect.Current);
        second.enabled = true;
        Assert.Same(second, RainEffect.Current);
        Assert.Equal(1f, second.intensity);

        second.gameObject.SetActive(false);
        EngineObject.Destroy(first.gameObject);
        // Destroy takes full effect only at the end of a frame.
        _host.Frames(1);
        Assert.Null(RainEffect.Current);

        first = new GameObject("Rain again").AddComponent<RainEffect>();
        first.intensity = -1f;
        Assert.Equal(0f, first.intensity);
        // The reset must clear Current even though this effect is still switched on.
        EngineLoop.ResetAll();
        Assert.Null(RainEffect.Current);
    }
}
