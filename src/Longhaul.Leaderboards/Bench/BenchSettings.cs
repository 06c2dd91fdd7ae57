/*
 * Turns the benchmark's arguments into settings, starting from the defaults and reading option and
 * value in pairs. Anything it cannot read throws FormatException, which BenchCommand answers with
 * the usage text.
 */
namespace Longhaul.Leaderboards.Bench;

/// <summary>The benchmark's command line.</summary>
public sealed record BenchSettings(string Database, int Players, int Scores, int Concurrency, int Queries, int Seed)
{
    public static BenchSettings Parse(string[] args)
    {
        var s = new BenchSettings("postgres", 10_000, 1_000_000, 32, 5_000, 1);
        for (var i = 0; i < args.Length; i++)
        {
            // An option at the very end has no value and is refused; a repeated option overrides
            // the earlier one.
            var value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
            s = args[i] switch
            {
                "--database" when value is "postgres" or "sqlite" => s with { Database = value },
                "--players" => s with { Players = Positive(args[i], value) },
                "--scores" => s with { Scores = Positive(args[i], value) },
                "--concurrency" => s with { Concurrency = Positive(args[i], value) },
                "--queries" => s with { Queries = Positive(args[i], value) },
                "--seed" => s with { Seed = Positive(args[i], value) },
                _ => throw new FormatException($"unknown option or value: {args[i]} {value}"),
            };
            i++;
        }
        return s;
    }

    /// <summary>
    /// Refuses 0, negatives, separators as in "10,000", and numbers too big for an int.
    /// </summary>
    private static int Positive(string option, string value) =>
        int.TryParse(value, out var n) && n > 0 ? n : throw new FormatException($"{option} takes a positive whole number, not '{value}'");
}
