using Xunit.Abstractions;

namespace Longhaul.Host.Tests;

/// <summary>
/// The lit programs drawn for real (a GL context on a virtual display): a surface drawn with a lamp
/// program must match the plain program wherever no lamp light reaches it, and be brighter where
/// one does, so the first lamp to reach a road never changes the whole road's colour.
/// </summary>
public sealed class LampLightTests(ITestOutputHelper output)
{
    [Fact]
    public void Lamp_programs_draw_what_the_plain_ones_do_where_no_lamp_reaches_and_brighter_where_one_does()
    {
        using var game = GameProcess.StartInVirtualDisplay(["--check-shaders"]);
        if (game is null)
        {
            output.WriteLine("no xvfb-run on this machine: the programs cannot be drawn here");
            return;
        }
        int exit = game.WaitForExit(TimeSpan.FromSeconds(120));

        var failures = game.Stdout.Split('\n').Where(l => l.StartsWith("FAIL", StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count == 0, "programs that failed:\n" + string.Join("\n", failures.Take(20)));
        Assert.Contains("lamp light only adds light in all", game.Stdout);
        Assert.True(exit == 0, $"exit {exit}; stderr: {game.Stderr}");
    }
}
