using System.Globalization;

namespace Longhaul.Host.Platform;

/// <summary>
/// The window host's command line. Parsing is pure (no window, no files touched), so it can be
/// checked without a display.
/// </summary>
public sealed record HostOptions
{
    public const string DefaultScene = "Welcome";

    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    public const string Usage = """
        Usage: Longhaul [options]

          --scene NAME       start in scene NAME instead of "Welcome"
          --frames N         quit after N frames (N >= 1)
          --screenshot FILE  save the last frame to FILE (.png); folders are created
          --data DIR         keep the saved game in DIR instead of the user's data folder
          --bench            run the benchmark drive and print its figures as JSON
          --quality LEVEL    force a graphics preset: low, medium or high
          --window WxH       open the window at W by H pixels instead of 1280x720
          --check-shaders    (alone) compile and try every shader variant; exit 0 when all work
          --help             show this help and exit
        """;

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Frames to run before quitting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public bool Bench { get; init; }

    /// <summary>A graphics preset forced on every scene, whatever the saved settings say.</summary>
    public GraphicsPreset? Quality { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The window's size in pixels; null opens the default size.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Reads the options; both "--frames 300" and "--frames=300" are accepted.</summary>
    /// <exception cref="HostOptionsException">An unknown option, a missing or bad value, or an option given twice.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!seen.Add(name))
                throw new HostOptionsException($"{name} is given more than once.");

            switch (name)
            {
                case "--help" or "-h":
                    RejectValue(name, inlineValue);
                    options = options with { ShowHelp = true };
                    break;
                case "--bench":
                    RejectValue(name, inlineValue);
                    options = options with { Bench = true };
                    break;
                case "--quality":
                    options = options with { Quality = Preset(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--scene":
                    options = options with { Scene = NonEmpty(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--frames":
                    options = options with { Frames = PositiveCount(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = PngPath(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--window":
                    options = options with { Window = WindowSize(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--data":
                    options = options with { DataDirectory = NonEmpty(name, Value(args, ref i, name, inlineValue)) };
                    break;
                default:
                    throw new HostOptionsException(arg.StartsWith('-')
                        ? $"unknown option {name}."
                        : $"unexpected argument \"{arg}\".");
            }
        }
        return options;
    }

    private static (int, int) WindowSize(string name, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= WindowBootstrap.MinimumWidth && h >= WindowBootstrap.MinimumHeight && w <= 16384 && h <= 16384)
            return (w, h);
        throw new HostOptionsException($"{name} needs a size such as 1920x1080, at least {WindowBootstrap.MinimumWidth}x{WindowBootstrap.MinimumHeight}, not \"{value}\".");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        if (inlineValue is not null)
            return inlineValue;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new HostOptionsException($"{name} needs a value.");
        return args[++i];
    }

    private static void RejectValue(string name, string? inlineValue)
    {
        if (inlineValue is not null)
            throw new HostOptionsException($"{name} takes no value.");
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new HostOptionsException($"{name} needs a non-empty value.") : value;

    private static int PositiveCount(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= 1
            ? count
            : throw new HostOptionsException($"{name} needs a whole number of at least 1, not \"{value}\".");

    private static GraphicsPreset Preset(string name, string value) => value switch
    {
        "low" => GraphicsPreset.Low,
        "medium" => GraphicsPreset.Medium,
        "high" => GraphicsPreset.High,
        _ => throw new HostOptionsException($"{name} needs low, medium or high, not \"{value}\"."),
    };

    // raylib's build here writes PNG reliably; other extensions would silently write nothing.
    private static string PngPath(string name, string value) =>
        NonEmpty(name, value).EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new HostOptionsException($"{name} needs a file name ending in .png, not \"{value}\".");
}
