/*
 * Feeds argument arrays to HostOptions.Parse and checks the options or the exception that come
 * back; no game is started. Good lines are compared field by field, in both the "--name value" and
 * "--name=value" forms. Bad lines come from one table and share a single test, which asks for a
 * one-line message that names part of the input. The help text is checked against a list of option
 * names.
 */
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
        // One flag in the data stands for both bloom and colour grading, which a preset switches
        // together.
        Assert.Equal((level, shadows, effects, effects), (q.QualityLevel, q.Shadows, q.Bloom, q.ColorGrading));
        Assert.Equal(q, HostOptions.Parse([$"--quality={name}"]).Quality);
    }

    /// <summary>
    /// The first string only labels the case in failure messages; the array is what gets parsed.
    /// The cases cover unknown, repeated and missing values, values out of range, and options that
    /// exclude or need one another, such as --fast without --autopilot.
    /// </summary>
    public static TheoryData<string, string[]> BadLines => new()
    {
        { "unknown option", ["--faster"] },
        { "fast without the autopilot", ["--fast"] },
        { "autopilot of no jobs", ["--autopilot", "0"] },
        { "autopilot without a count", ["--autopilot", "--fast"] },
        { "autopilot with the benchmark", ["--autopilot", "3", "--bench"] },
        { "autopilot in the menu", ["--autopilot", "3", "--scene", "Welcome"] },
        { "stray argument", ["Main"] },
        { "option twice", ["--frames", "3", "--frames", "4"] },
        { "option twice, second inline", ["--data", "a", "--data=b"] },
        { "switch twice", ["--bench", "--bench"] },
        { "value missing at the end", ["--frames"] },
        { "option taken as a value", ["--data", "--bench"] },
        { "option taken as a value, inline", ["--screenshot=--frames", "5"] },
        { "help taken as a value", ["--scene", "--help"] },
        { "screenshot not png", ["--screenshot", "shot.jpg"] },
        { "screenshot png inside", ["--screenshot", "shot.png.txt"] },
        { "screenshot empty", ["--screenshot="] },
        { "frames zero", ["--frames", "0"] },
        { "frames negative", ["--frames", "-1"] },
        { "frames not a number", ["--frames", "many"] },
        { "frames fraction", ["--frames", "1.5"] },
        { "frames with a sign", ["--frames", "+5"] },
        { "frames beyond int", ["--frames", "99999999999"] },
        { "bench within its warm-up", ["--bench", "--frames", "30"] },
        { "bench headless", ["--bench", "--headless"] },
        { "screenshot headless", ["--headless", "--screenshot", "a.png"] },
        { "quality in capitals", ["--quality", "Low"] },
        { "quality unknown", ["--quality", "ultra"] },
        { "quality missing", ["--quality"] },
        { "empty scene", ["--scene", " "] },
        { "shader check with others", ["--check-shaders", "--frames", "3"] },
        { "backup list with a scene", ["--list-backups", "--scene", "Main"] },
        { "restore with frames", ["--restore-backup", "save.db.backup-20260101-000000", "--frames", "2"] },
        { "restore without a name", ["--restore-backup"] },
        { "window without a height", ["--window", "1920"] },
        { "window too small", ["--window", "100x100"] },
        { "window not a size", ["--window", "axb"] },
        { "bench route without the bench", ["--bench-route", "Prague-Vienna"] },
        { "hour past midnight", ["--hour", "25"] },
        { "hour negative", ["--hour", "-1"] },
        { "hour not a number", ["--hour", "noon"] },
        { "leaderboard not an address", ["--leaderboard", "boards"] },
        { "leaderboard not the web", ["--leaderboard", "ftp://boards.example.org/"] },
        { "leaderboard plain http to another machine", ["--leaderboard", "http://boards.example.org/"] },
    };

    [Fact]
    public void The_autopilot_starts_in_the_driving_scene()
    {
        // No --scene is given, yet the scene becomes Main; the defaults below show Welcome and no
        // autopilot.
        var o = HostOptions.Parse(["--autopilot", "3", "--fast", "--headless"]);
        Assert.Equal(("Main", 3, true), (o.Scene, o.Autopilot, o.Fast));
        Assert.Equal(("Welcome", null), (HostOptions.Parse([]).Scene, HostOptions.Parse([]).Autopilot));
    }

    [Fact]
    public void The_window_size_is_read_as_width_by_height()
    {
        // Read as (width, height); without the option the size stays null.
        Assert.Equal((1920, 1080), HostOptions.Parse(["--window", "1920x1080"]).Window);
        Assert.Null(HostOptions.Parse([]).Window);
    }

    [Theory, MemberData(nameof(BadLines))]
    public void A_bad_command_line_is_one_line_naming_the_problem(string what, string[] args)
    {
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args));
        Assert.False(e.Message.Contains('\n'), $"{what}: {e.Message}");
        // Keeps the part before "=" and drops blanks: "--data=b" becomes "--data", and the line
        // "--scene" with " " leaves only "--scene".
        var named = args.Select(a => a.Split('=')[0].Trim()).Where(a => a.Length > 0);
        // One match is enough, since the fault may lie in any argument of the line.
        Assert.True(named.Any(e.Message.Contains), $"{what}: \"{e.Message}\" names nothing of the line");
    }

    [Fact]
    public void Good_command_lines_read_every_option_in_either_form()
    {
        // The upper-case ".PNG" passes the extension check, and the path comes back with its case
        // unchanged.
        var o = HostOptions.Parse(["--scene=Main", "--frames", "300", "--screenshot", "out/a.PNG", "--data", "d", "--quality", "low", "--no-traffic", "--no-hud", "--no-rain"]);
        Assert.Equal(("Main", 300, "out/a.PNG", "d"), (o.Scene, o.Frames, o.ScreenshotPath, o.DataDirectory));
        Assert.True(o.NoTraffic && o.NoHud && o.NoRain);
        Assert.False(o.Bench || o.Headless || o.ShowHelp);

        var defaults = HostOptions.Parse([]);
        // Both sides are separate instances, so this needs HostOptions to compare by value.
        Assert.Equal(new HostOptions(), defaults);
        // One more than the 30 frames that the bad lines refuse for a benchmark.
        Assert.Equal(31, HostOptions.Parse(["--bench", "--frames=31"]).Frames);
        // Parsing accepts any name here; whether such a backup exists is decided when the launcher
        // runs the command.
        Assert.Equal("x", HostOptions.Parse(["--restore-backup", "x", "--data", "d"]).RestoreBackup);
        Assert.True(HostOptions.Parse(["--list-backups"]).ListBackups);
        Assert.True(HostOptions.Parse(["--check-shaders"]).CheckShaders);
        Assert.True(HostOptions.Parse(["--help"]).ShowHelp);
        Assert.True(HostOptions.Parse(["-h"]).ShowHelp);
        // The route is accepted because --bench is there too; on its own it is among the bad
        // lines. The hour may have a fraction.
        var drive = HostOptions.Parse(["--bench", "--bench-route", "Munich-Milan", "--hour=23.5"]);
        Assert.Equal(("Munich-Milan", 23.5f), (drive.BenchRoute, drive.Hour));
        Assert.Equal(new Uri("https://boards.example.org/lh/"), HostOptions.Parse(["--leaderboard", "https://boards.example.org/lh/"]).Leaderboard);
        // Plain http is accepted for this loopback address, while the bad lines refuse it for
        // another machine.
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), HostOptions.Parse(["--leaderboard=http://127.0.0.1:5080/"]).Leaderboard);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        var help = new StringWriter();
        HostCommandLine.WriteHelp(help);
        // A new option is covered here once its name is added to this list.
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--data", "--bench", "--quality", "--headless", "--check-shaders", "--list-backups", "--restore-backup", "--no-traffic", "--no-hud", "--no-rain", "--bench-route", "--hour", "--leaderboard", "--help" })
            Assert.Contains(option, help.ToString());
    }
}
