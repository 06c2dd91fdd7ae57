/*
 * Runs the game as a separate process and checks its exit status, its output and the save it
 * leaves behind. One test ends it with SIGTERM, one kills it repeatedly during start, and a theory
 * starts it in places that refuse it. Arrange turns a case's name into arguments, environment,
 * user and expected status, using HostileSpot for the restrictions a plain file cannot make. The
 * saves are opened in the test process only after the child has ended.
 */
using System.Numerics;
using Longhaul.Engine.Storage;
using Longhaul.Game.State;
using Longhaul.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Longhaul.Host.Tests;

/// <summary>The real game process: how it ends on a signal, a kill, or a machine that refuses it.</summary>
public sealed class GameProcessTests(ITestOutputHelper output) : IDisposable
{
    private const int SigTerm = 15;
    private readonly TempFolder folder = new();
    private readonly HostileSpot hostile = new();

    [Fact]
    public async Task A_sigterm_ends_the_game_through_its_quit_and_closes_the_store()
    {
        var data = Path.Combine(folder.Path, "data");
        using var game = GameProcess.Start(["--headless", "--scene", "Main", "--data", data]);
        // Waiting for this line puts the signal after the run has announced itself, not somewhere
        // in the runtime's start.
        var line = await game.FirstLine.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Contains("running without a window", line);

        game.Signal(SigTerm);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, $"exit {exit}; stderr: {game.Stderr}");
        Assert.Contains("quit on SIGTERM", game.Stdout);
        // "   at " opens a line of a .NET stack trace, so this rules out an unhandled exception's
        // dump.
        Assert.DoesNotContain("   at ", game.Stderr);
        // Closed the normal way: the last connection's close folds the WAL back into the file.
        Assert.False(File.Exists(Path.Combine(data, "save.db-wal")), "the store was not closed");
        // The drive's quit call saved the truck's place (it is written at save points only).
        using var store = SqliteKeyValueStore.Open(Path.Combine(data, StoreLocation.FileName));
        // Prefs reads through the static current store, so the child's save is put in its place
        // for the check and the previous store is put back even when an assertion fails.
        var previous = Store.Current;
        Store.Use(store);
        try
        {
            Assert.True(store.HasKey(PositionKey), "the quit call did not save the drive");
            Assert.NotEqual(Vector3.Zero, Prefs.LastPosition);
        }
        finally
        {
            Store.Use(previous);
        }
    }

    // Prefs.LastPosition's key: written only by the drive's save points.
    private const string PositionKey = "ens324oner23";

    [Fact]
    public async Task Killed_at_random_moments_of_its_first_start_the_game_always_starts_again()
    {
        // A fixed seed repeats the same delays on each run; which step of the start a delay hits
        // still depends on the machine.
        var random = new Random(20261225);
        const int kills = 30;
        var outcomes = new Dictionary<string, int>();
        for (var i = 0; i < kills; i++)
        {
            var data = Path.Combine(folder.Path, "kill" + i);
            using (var game = GameProcess.Start(["--headless", "--scene", "Main", "--frames", "5", "--data", data]))
            {
                // Between 30 and 199 ms, since the upper bound is exclusive.
                await Task.Delay(random.Next(30, 200));
                game.Kill();
            }
            // The sorted file names serve as the key, so kills that left the same files are
            // counted together, for example "save.db,save.db-wal".
            var left = Directory.Exists(data) ? string.Join(",", Directory.GetFiles(data).Select(Path.GetFileName).Order()) : "no folder";
            outcomes[left] = outcomes.GetValueOrDefault(left) + 1;
            // Killed before the data folder was made: there is no save to examine.
            if (!Directory.Exists(data))
                continue;

            using var store = SqliteKeyValueStore.Open(Path.Combine(data, StoreLocation.FileName));
            // Opening is not enough: a recovery message means the store had to repair or replace
            // something, and that fails the test too.
            Assert.True(store.RecoveryMessage is null, $"kill {i} left {left}: {store.RecoveryMessage}");
        }
        foreach (var (files, count) in outcomes)
            output.WriteLine($"{count,3} x {files}");

        // And the game itself starts on one of them.
        var (exit, _, stderr) = GameProcess.Run(["--headless", "--frames", "2", "--data", Path.Combine(folder.Path, "kill0")]);
        Assert.True(exit == 0, stderr);
    }

    /// <summary>
    /// These strings are the case labels in Arrange and must match them exactly; an unknown one
    /// throws there.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "--data names a file", "--data under a file", "a name over 255 characters", "a folder where save.db should be",
        "a read-only data folder", "a read-only save", "an unreadable data folder", "a full disk", "a screenshot in a read-only folder",
        "a display with no X server",
    };

    [Theory, MemberData(nameof(Refusals))]
    public void A_machine_that_refuses_the_game_gets_one_line_and_a_documented_status(string what)
    {
        var (args, env, user, expected) = Arrange(what);
        // Null arguments mean the restriction could not be set up here, so the case ends with a
        // note in the output and no assertion.
        if (args is null)
        {
            output.WriteLine($"{what}: this machine cannot make the case; not checked");
            return;
        }

        var (exit, stdout, stderr) = GameProcess.Run(args, env, user);

        output.WriteLine($"{what}: exit {exit}: {stderr}");
        Assert.True(exit == expected, $"{what}: exit {exit}, stderr: {stderr}, stdout: {stdout}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: {lines.Length} lines on stderr: {stderr}");
        Assert.StartsWith("Longhaul", lines[0]);
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// Makes the named obstacle under the temporary folder and returns how to start the game
    /// against it. Null Args skips the case, null Env or User keeps the defaults, and Expected is 3
    /// for trouble with files and folders but 1 for the display.
    /// </summary>
    private (string[]? Args, Dictionary<string, string?>? Env, string? User, int Expected) Arrange(string what)
    {
        var data = Path.Combine(folder.Path, "data");
        string[] Headless(string dir) => ["--headless", "--frames", "2", "--data", dir];
        switch (what)
        {
            case "--data names a file":
                File.WriteAllText(data, "x");
                return (Headless(data), null, null, 3);
            case "--data under a file":
                File.WriteAllText(data, "x");
                // The parent is a regular file, so the folder cannot be created below it.
                return (Headless(Path.Combine(data, "below")), null, null, 3);
            case "a name over 255 characters":
                // 300 characters in one path component, over the 255 that common Linux file
                // systems allow.
                return (Headless(Path.Combine(folder.Path, new string('d', 300))), null, null, 3);
            case "a folder where save.db should be":
                Directory.CreateDirectory(Path.Combine(data, StoreLocation.FileName));
                return (Headless(data), null, null, 3);
            case "a read-only data folder":
                Directory.CreateDirectory(data);
                // Runs if the folder could be made read-only, or if the tests are not root; root
                // without the restriction skips.
                return AsPlayer(data, () => hostile.MakeReadOnlyFolder(data) || !HostileSpot.IsRoot, Headless(data));
            case "a read-only save":
                Directory.CreateDirectory(data);
                SaveIn(data);
                return (hostile.MakeReadOnlyFile(Path.Combine(data, StoreLocation.FileName)) ? Headless(data) : null, null, null, 3);
            case "an unreadable data folder":
                Directory.CreateDirectory(data);
                SaveIn(data);
                // Mode 700: the owner keeps full access and other users get none.
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                // As root the folder is only closed to other users: the game runs as one.
                return HostileSpot.IsRoot ? (Headless(data), null, "65534", 3) : (null, null, null, 0);
            case "a full disk":
                Directory.CreateDirectory(data);
                return (hostile.MakeFullDisk(data) ? Headless(data) : null, null, null, 3);
            case "a screenshot in a read-only folder":
                var shots = Path.Combine(folder.Path, "shots");
                Directory.CreateDirectory(shots);
                return (hostile.MakeReadOnlyFolder(shots) ? ["--frames", "2", "--data", data, "--screenshot", Path.Combine(shots, "a.png")] : null, null, null, 3);
            case "a display with no X server":
                // Start strips DISPLAY, so it is passed explicitly; without --headless the game
                // then tries a display where no server is expected.
                return (["--frames", "2", "--data", data], new Dictionary<string, string?> { ["DISPLAY"] = ":97" }, null, 1);
            default:
                throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    private static (string[]?, Dictionary<string, string?>?, string?, int) AsPlayer(string dir, Func<bool> make, string[] args) =>
        make() ? (args, null, null, 3) : (null, null, null, 0);

    /// <summary>
    /// Leaves a closed save with a value in it, made before the permissions are tightened.
    /// </summary>
    private static void SaveIn(string data)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(data, StoreLocation.FileName));
        store.SetInt("money", 1);
    }

    public void Dispose()
    {
        // The restrictions sit on paths inside the temporary folder, so they are released before
        // it is.
        hostile.Dispose();
        folder.Dispose();
    }
}
