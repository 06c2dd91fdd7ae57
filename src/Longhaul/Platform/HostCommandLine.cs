/*
 * Turns the argument list into a checked HostOptions, or throws HostOptionsException with one line
 * for the player. The options are static objects that serve both as declarations and as the keys
 * by which Parse reads the values back. Build registers them on the root command once, with
 * validators that judge one value at a time. Parse runs the parser, reports the first problem,
 * converts the values and hands them to Validate for the rules between options. Static fields
 * initialise in textual order, so the options, All and Root must stay in that sequence.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Longhaul.Host.Platform;

/// <summary>
/// The game's command line (POSIX style: "--frames 300" or "--frames=300", "--" ends the options),
/// its generated help, and the checks across options that a parser cannot know.
/// </summary>
public static class HostCommandLine
{
    /// <summary>Frames at the start of a benchmark that are left out of its figures.</summary>
    public const int BenchWarmupFrames = 30;

    static readonly Option<string> Scene = new("--scene")
    {
        Description = "Start in scene NAME instead of the main menu \"Welcome\" (the driving scene is \"Main\")",
        HelpName = "NAME",
    };
    /// <summary>
    /// The type is nullable so that a missing option reads as null, which means no frame limit, and
    /// not as 0.
    /// </summary>
    static readonly Option<int?> Frames = new("--frames")
    {
        Description = $"Quit after N frames (N >= 1; with --bench more than the {BenchWarmupFrames} warm-up frames)",
        HelpName = "N",
        CustomParser = r => ParseCount(r, "--frames"),
    };
    static readonly Option<string> Screenshot = new("--screenshot")
    {
        Description = "Save the last frame to FILE (.png); its folders are created",
        HelpName = "FILE",
    };
    static readonly Option<string> Data = new("--data")
    {
        Description = "Keep the saved game and its backups in DIR instead of $XDG_DATA_HOME/longhaul (or ~/.local/share/longhaul)",
        HelpName = "DIR",
    };
    static readonly Option<bool> Bench = new("--bench") { Description = "Drive the fixed benchmark route and print its figures as JSON" };
    static readonly Option<string> Quality = new("--quality")
    {
        Description = "Force a graphics preset on every scene: low, medium or high",
        HelpName = "LEVEL",
    };
    static readonly Option<bool> Headless = new("--headless") { Description = "Run the game without a window or display (with --frames, for scripts and servers)" };
    static readonly Option<bool> CheckShaders = new("--check-shaders") { Description = "On its own: compile and draw every shader variant; exit 0 when all work" };
    static readonly Option<bool> ListBackups = new("--list-backups") { Description = "List the backups of the saved game, newest first, and exit" };
    static readonly Option<string> RestoreBackup = new("--restore-backup")
    {
        Description = "Put the backup NAME (as --list-backups shows it) in place of the saved game and exit; the replaced save is kept",
        HelpName = "NAME",
    };
    static readonly Option<bool> NoTraffic = new("--no-traffic") { Description = "No road traffic (for paired benchmark runs)" };
    static readonly Option<bool> NoHud = new("--no-hud") { Description = "No dashboard or on-screen panels (for paired benchmark runs)" };
    static readonly Option<bool> NoRain = new("--no-rain") { Description = "No rain (for paired benchmark runs)" };
    /// <summary>
    /// The text is passed on as typed: the city names are not looked up here, and Validate only
    /// insists on --bench beside it.
    /// </summary>
    static readonly Option<string> BenchRoute = new("--bench-route")
    {
        Description = "With --bench: drive the route FROM-TO (two city names, for example Munich-Milan) instead of the default one",
        HelpName = "FROM-TO",
    };
    /// <summary>
    /// Null has to stand for "not given", because 0 is a valid hour. The range is checked in
    /// Validate, not by a validator.
    /// </summary>
    static readonly Option<float?> Hour = new("--hour")
    {
        Description = "Start the driving scene's clock at hour H (0-24), whatever the save says",
        HelpName = "H",
    };
    static readonly Option<string> Window = new("--window")
    {
        Description = "Open the window at W by H pixels (for example 1920x1080) instead of 1280x720",
        HelpName = "WxH",
    };

    static readonly Option<string> Leaderboard = new("--leaderboard")
    {
        Description = "Use the leaderboard server at URL (https, or http to this machine) instead of $LONGHAUL_LEADERBOARD_URL",
        HelpName = "URL",
    };

    static readonly Option<int?> Autopilot = new("--autopilot")
    {
        Description = "Let the autopilot play N jobs of the saved career in the driving scene, then quit and print its figures as JSON",
        HelpName = "N",
        CustomParser = r => ParseCount(r, "--autopilot"),
    };
    static readonly Option<bool> Fast = new("--fast") { Description = "With --autopilot: run the game faster than real time, drawing only some frames" };

    /// <summary>
    /// A new option must be added here as well: Build registers from this list, and the checks for
    /// repeats, forgotten values and clashes walk it too.
    /// </summary>
    static readonly Option[] All =
        [Scene, Frames, Screenshot, Data, Bench, Quality, Headless, CheckShaders, ListBackups, RestoreBackup, NoTraffic, NoHud, NoRain, BenchRoute, Hour, Window, Leaderboard, Autopilot, Fast];

    /// <summary>
    /// Build loops over All, which would still be null if this field stood above it. It also
    /// attaches validators to the shared option objects, so a second call would attach them twice.
    /// </summary>
    static readonly RootCommand Root = Build();

    /// <summary>Reads <paramref name="args"/>; the first problem found is the exception's one-line message.</summary>
    /// <exception cref="HostOptionsException">An unknown option, a missing or bad value, an option given twice, or options that do not go together.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args.ToArray());
        // Help is looked for before any error, so "--help --frames 0" shows the help instead of
        // complaining about the 0.
        if (result.Action is HelpAction)
            return new HostOptions { ShowHelp = true };
        // IdentifierTokenCount counts how often the option's name was typed. This runs before the
        // parser's own errors are read, so a repeated option gets this plain message whatever else
        // is wrong.
        var twice = All.FirstOrDefault(o => result.GetResult(o) is { IdentifierTokenCount: > 1 });
        if (twice is not null)
            throw new HostOptionsException($"{twice.Name} is given more than once.");
        // Past this point every validator and custom parser has accepted its value, and the
        // conversions below rely on that.
        if (result.Errors.Count > 0)
            throw new HostOptionsException(Sentence(result.Errors[0].Message));

        // Conversion can still fail here: LeaderboardAddress throws by itself, so a bad address is
        // reported before any clash that Validate would find. Quality is converted only when it
        // was really typed, because Preset turns an unknown or missing value into High.
        var options = new HostOptions
        {
            // The autopilot drives: without a scene named it starts in the driving scene.
            Scene = result.GetValue(Scene) ?? (result.GetValue(Autopilot) is not null ? "Main" : HostOptions.DefaultScene),
            Frames = result.GetValue(Frames),
            ScreenshotPath = result.GetValue(Screenshot),
            DataDirectory = result.GetValue(Data),
            Bench = result.GetValue(Bench),
            Quality = result.GetResult(Quality) is not { Implicit: false } ? null : Preset(result.GetValue(Quality)!),
            Headless = result.GetValue(Headless),
            CheckShaders = result.GetValue(CheckShaders),
            ListBackups = result.GetValue(ListBackups),
            RestoreBackup = result.GetValue(RestoreBackup),
            NoTraffic = result.GetValue(NoTraffic),
            NoHud = result.GetValue(NoHud),
            NoRain = result.GetValue(NoRain),
            BenchRoute = result.GetValue(BenchRoute),
            Hour = result.GetValue(Hour),
            Window = result.GetValue(Window) is { } size ? WindowSize(size) : null,
            Leaderboard = result.GetValue(Leaderboard) is { } address ? LeaderboardAddress(address) : null,
            Autopilot = result.GetValue(Autopilot),
            Fast = result.GetValue(Fast),
        };
        // The parse result goes along because the finished options cannot show what was typed:
        // "--scene Welcome" gives the same Scene as no option at all.
        Validate(options, result);
        return options;
    }

    /// <summary>Writes the generated help: usage, every option with its description.</summary>
    public static void WriteHelp(TextWriter output)
    {
        // Parsing a made-up "--help" selects the library's help action, and invoking it prints
        // from the same option descriptions, so the help needs no text of its own.
        var result = Root.Parse(["--help"]);
        result.Invoke(new InvocationConfiguration { Output = output, Error = output });
    }

    static RootCommand Build()
    {
        var root = new RootCommand("Longhaul: run a one-truck haulage company across nine European cities.");
        foreach (var o in All)
            root.Options.Add(o);
        // Errors added by a validator end up in the parse result's Errors, and Parse shows only
        // the first of them.
        Screenshot.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string>();
            // raylib's build here writes PNG reliably; other extensions would silently write nothing.
            if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot needs a file name ending in .png, not \"{value}\".");
        });
        // Each pass of the loop has its own "text" variable, so the validator that captures it
        // names the right option when it runs later.
        foreach (var text in new[] { Scene, Data, RestoreBackup })
        {
            text.Validators.Add(r =>
            {
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
                    r.AddError($"{text.Name} needs a non-empty value.");
            });
        }
        // The test compares the whole token, so a folder that really has such a name can still be
        // given as "./--bench".
        foreach (var valued in All.Where(o => o.Arity.MaximumNumberOfValues > 0))
        {
            // "--data --bench" is a forgotten value, not a folder named "--bench".
            valued.Validators.Add(r =>
            {
                foreach (var token in r.Tokens)
                {
                    if (All.Any(o => o.Name == token.Value || o.Aliases.Contains(token.Value)) || token.Value is "-h" or "-?" or "--help" or "--version")
                        r.AddError($"{valued.Name} needs a value, but \"{token.Value}\" is an option.");
                }
            });
        }
        Window.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string>() ?? "";
            // WindowSize only decides here; Parse calls it again for the numbers. One method for
            // both keeps the check and the conversion in agreement.
            if (WindowSize(value) is null)
                r.AddError($"--window needs a size such as 1920x1080, at least {WindowBootstrap.MinimumWidth}x{WindowBootstrap.MinimumHeight}, not \"{value}\".");
        });
        Quality.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string>();
            // The match is case-sensitive, so "High" is refused. Preset depends on this check,
            // since it does not reject anything itself.
            if (value is not ("low" or "medium" or "high"))
                r.AddError($"--quality needs low, medium or high, not \"{value}\".");
        });
        return root;
    }

    static int? ParseCount(ArgumentResult r, string name)
    {
        // Without exactly one token the text becomes empty, which fails the number test and so
        // takes the same error path as a bad value.
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // NumberStyles.None allows digits only, so "+5", "-5", " 5" and "1,000" fail, as does a
        // number too large for an int. "0" parses but is stopped by the lower limit.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= 1)
            return count;
        // The null returned after this error never reaches HostOptions, because Parse throws on
        // the recorded error first.
        r.AddError($"{name} needs a whole number of at least 1, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Rules run from top to bottom and the first one broken throws, so their order decides which
    /// message the player sees when several are broken.
    /// </summary>
    static void Validate(HostOptions o, ParseResult result)
    {
        // Implicit results come from defaults, not from typing, so they are left out and do not
        // count as given.
        var given = All.Where(opt => result.GetResult(opt) is { Implicit: false }).Select(opt => opt.Name).ToList();
        // The list includes --check-shaders itself, hence more than one and not more than zero.
        if (o.CheckShaders && given.Count > 1)
            throw new HostOptionsException("--check-shaders runs on its own; give no other option with it.");
        // Each pair holds whether the command was asked for and its name. With both commands
        // given, the --list-backups pair is tested first and supplies the message.
        foreach (var alone in new[] { (o.ListBackups, "--list-backups"), (o.RestoreBackup is not null, "--restore-backup") })
        {
            if (alone.Item1 && given.Any(g => g != alone.Item2 && g != "--data"))
                throw new HostOptionsException($"{alone.Item2} goes only with --data.");
        }
        // A null Frames does not match the pattern, so --bench without --frames passes. 30 is
        // refused, and 31 leaves one frame after the warm-up.
        if (o.Bench && o.Frames is <= BenchWarmupFrames)
            throw new HostOptionsException($"--bench needs --frames above {BenchWarmupFrames}: the first {BenchWarmupFrames} frames are warm-up and not measured.");
        if (o.BenchRoute is not null && !o.Bench)
            throw new HostOptionsException("--bench-route needs --bench.");
        // Comparisons with NaN are false, so it would slip through both limits without its own
        // test. Both ends are allowed, 0 as well as 24.
        if (o.Hour is { } hour && (hour < 0f || hour > 24f || float.IsNaN(hour)))
            throw new HostOptionsException("--hour must be between 0 and 24.");
        if (o.Bench && o.Headless)
            throw new HostOptionsException("--bench measures the drawing, so it cannot run with --headless.");
        if (o.Fast && o.Autopilot is null)
            throw new HostOptionsException("--fast goes with --autopilot.");
        if (o.Autopilot is not null && o.Bench)
            throw new HostOptionsException("--autopilot cannot run with --bench: the benchmark drives its own route.");
        // Parse has already filled in "Main" when no scene was typed, so only a different scene
        // named by the player fails here. Naming "Main" outright is fine.
        if (o.Autopilot is not null && o.Scene != "Main")
            throw new HostOptionsException("--autopilot drives in the driving scene \"Main\"; give no other --scene with it.");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new HostOptionsException("--screenshot needs a window, so it cannot run with --headless.");
    }

    /// <summary>The server's address; the player's token travels with each request, so plain http goes only to this machine.</summary>
    static Uri LeaderboardAddress(string value)
    {
        // Parsing as an absolute address is not enough, since other schemes such as file parse
        // too; the scheme test leaves only http and https.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new HostOptionsException("--leaderboard must be an http or https address.");
        // IsLoopback accepts hosts such as localhost; over https the host does not matter.
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            throw new HostOptionsException("--leaderboard must use https unless the server runs on this machine.");
        return uri;
    }

    /// <summary>"1920x1080" as a size the window can take; null for anything else.</summary>
    static (int, int)? WindowSize(string value)
    {
        // There must be exactly two parts of plain digits: "1920X1080" works, while "1920x",
        // "1920x1080x2" and "1920 x 1080" give null. The minimum sizes and the upper limit of
        // 16384 are themselves allowed.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= WindowBootstrap.MinimumWidth && h >= WindowBootstrap.MinimumHeight && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }

    /// <summary>
    /// The last arm takes everything else, so call this only with a value that the --quality
    /// validator has passed.
    /// </summary>
    static GraphicsPreset Preset(string value) => value switch
    {
        "low" => GraphicsPreset.Low,
        "medium" => GraphicsPreset.Medium,
        _ => GraphicsPreset.High,
    };

    // The parser's messages are sentences already, but not always ended; the game's lines are.
    static string Sentence(string message)
    {
        // Line breaks become spaces so that the exception keeps its promise of a one-line message;
        // "Bad value" comes out as "Bad value." and an ended sentence stays as it is.
        var line = message.ReplaceLineEndings(" ").Trim();
        return line.EndsWith('.') ? line : line + ".";
    }
}
