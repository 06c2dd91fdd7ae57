using Longhaul.Host.Platform;

namespace Longhaul.Host.Tests;

public sealed class HostOptionsTests
{
    [Theory]
    [InlineData("low", 0, false, false)]
    [InlineData("medium", 3, false, true)]
    [InlineData("high", 6, true, true)]
    public void A_forced_preset_sets_level_shadows_and_effects_together(string name, int level, bool shadows, bool effects)
    {
        var q = HostOptions.Parse(["--quality", name]).Quality!.Value;
        Assert.Equal((level, shadows, effects, effects), (q.QualityLevel, q.Shadows, q.Bloom, q.ColorGrading));
        Assert.Equal(q, HostOptions.Parse([$"--quality={name}"]).Quality);
    }

    [Theory]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "Low")]
    [InlineData("--quality")]
    public void A_wrong_preset_is_a_usage_error(params string[] args) =>
        Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args));

    [Fact]
    public void The_window_size_is_read_as_width_by_height()
    {
        Assert.Equal((1920, 1080), HostOptions.Parse(["--window", "1920x1080"]).Window);
        Assert.Null(HostOptions.Parse([]).Window);
    }

    [Theory]
    [InlineData("--window", "1920")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "-1920x1080")]
    [InlineData("--window", "axb")]
    [InlineData("--window")]
    public void A_wrong_window_size_is_a_usage_error(params string[] args) =>
        Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args));
}
