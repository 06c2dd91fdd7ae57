/*
 * Creates, runs and removes a private PostgreSQL server. StartAsync checks that the machine can do
 * it, makes a folder, runs initdb and the server in it, and returns once a connection succeeds.
 * Callers then use ConnectionString or CreateDatabaseAsync and finish with DisposeAsync, which
 * stops the server before deleting its folder. Under root, initdb and the server run as another
 * user, while the folder is created and handed over by root.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Npgsql;

namespace Longhaul.Leaderboards.Bench;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, for the tests and the benchmark: initdb,
/// then a server listening only on a Unix socket in that folder (no TCP port at all), stopped and
/// deleted on dispose. PostgreSQL refuses to run as root, so under root it runs as the "postgres"
/// (or "nobody") user through setpriv, in a folder that user owns.
/// </summary>
public sealed class TemporaryPostgres : IAsyncDisposable
{
    /// <summary>
    /// Given to initdb and used in the connection strings, so the two must stay the same.
    /// </summary>
    private const string Superuser = "longhaul";
    private readonly string root;
    private readonly Process server;
    private readonly int port;

    private TemporaryPostgres(string root, Process server, int port)
    {
        this.root = root;
        this.server = server;
        this.port = port;
    }

    /// <summary>Null when a cluster can be started here; else why not, in one sentence.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return "PostgreSQL tests need a Unix system.";
        if (FindBinFolder() is null)
            return "PostgreSQL is not installed (no initdb found via pg_config or /usr/lib/postgresql/*/bin); install the package 'postgresql'.";
        // Checked in the order StartAsync depends on: once this method returns null, a binary
        // folder exists and, under root, so do a user and setpriv.
        if (IsRoot() && RunAsUser() is null)
            return "Running as root and no unprivileged user ('postgres' or 'nobody') to run PostgreSQL as.";
        if (IsRoot() && !File.Exists("/usr/bin/setpriv"))
            return "Running as root without setpriv to drop to an unprivileged user.";
        return null;
    }

    /// <param name="durable">False turns fsync off: for the tests, whose data does not matter.</param>
    public static async Task<TemporaryPostgres> StartAsync(bool durable = false, CancellationToken cancel = default)
    {
        if (UnavailableReason() is { } reason)
            throw new InvalidOperationException(reason);
        var bin = FindBinFolder()!;
        var root = Path.Combine(Path.GetTempPath(), "longhaul-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(root);
        var user = IsRoot() ? RunAsUser() : null;
        try
        {
            // The folder was just created by root, so it must change owner before initdb writes to
            // it as the other user.
            if (user != null)
                await RunAsync("chown", [user, root], null, cancel);
            var data = Path.Combine(root, "data");
            // Trust authentication means the connection strings need no password. Skipping the
            // sync only saves time, as the cluster is thrown away.
            await RunAsync(Path.Combine(bin, "initdb"),
                ["-D", data, "-U", Superuser, "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync"], user, cancel);

            // With no TCP listener the port only forms part of the socket's file name, and the
            // folder is new, so servers running side by side do not collide.
            var port = Random.Shared.Next(20000, 60000);
            string[] settings =
            [
                "-D", data, "-k", root, "-p", port.ToString(), "-c", "listen_addresses=",
                "-c", $"fsync={(durable ? "on" : "off")}", "-c", $"full_page_writes={(durable ? "on" : "off")}",
                "-c", "max_connections=200", "-c", "shared_buffers=128MB",
            ];
            var server = Process.Start(Start(Path.Combine(bin, "postgres"), settings, user))
                ?? throw new InvalidOperationException("PostgreSQL did not start.");
            // Both streams are drained and dropped; a full pipe would stall the server at its next
            // log line.
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var cluster = new TemporaryPostgres(root, server, port);
            await cluster.WaitReadyAsync(cancel);
            return cluster;
        }
        catch
        {
            // TryDelete swallows the usual file errors, so the caller sees why the start failed
            // and not why the cleanup did.
            TryDelete(root);
            throw;
        }
    }

    /// <summary>
    /// Npgsql takes a host that is an absolute path as the folder of a Unix socket. Settings
    /// appended to the result override these, as BenchCommand does with the pool size.
    /// </summary>
    public string ConnectionString(string database = "postgres") => new NpgsqlConnectionStringBuilder
    {
        Host = root,
        Port = port,
        Username = Superuser,
        Database = database,
        MaxPoolSize = 64,
    }.ToString();

    /// <summary>A new empty database in the cluster; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync(string name, CancellationToken cancel = default)
    {
        if (!name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_'))
            throw new ArgumentException("A database name of lower-case letters, digits and '_'.", nameof(name));
        await using var connection = new NpgsqlConnection(ConnectionString());
        await connection.OpenAsync(cancel);
        // Identifiers cannot be parameters; the name was checked above to be a plain identifier.
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await create.ExecuteNonQueryAsync(cancel);
        return ConnectionString(name);
    }

    public async ValueTask DisposeAsync()
    {
        // Closes idle connections before the server stops. It is static and covers every Npgsql
        // pool in the process, not just this cluster's.
        NpgsqlConnection.ClearAllPools();
        if (!server.HasExited)
        {
            // SIGINT is PostgreSQL's fast shutdown: it ends the sessions and stops cleanly.
            _ = Kill(server.Id, 2);
            // Allows 15 seconds for the clean stop, then kills the process tree, so disposal
            // cannot hang on a stuck session.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            try
            {
                await server.WaitForExitAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                server.Kill(entireProcessTree: true);
            }
        }
        server.Dispose();
        TryDelete(root);
    }

    /// <summary>
    /// Tries to connect every 100 ms until it works. An early exit of the server is reported at
    /// once; after 30 seconds the filter stops matching and the last connection error goes to the
    /// caller. Cancellation is not caught.
    /// </summary>
    private async Task WaitReadyAsync(CancellationToken cancel)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            if (server.HasExited)
                throw new InvalidOperationException($"PostgreSQL exited at start with status {server.ExitCode}.");
            try
            {
                // Without pooling, the probe leaves no open connection behind.
                await using var connection = new NpgsqlConnection(ConnectionString() + ";Pooling=false;Timeout=2");
                await connection.OpenAsync(cancel);
                return;
            }
            catch (Exception e) when (e is NpgsqlException or System.Net.Sockets.SocketException && DateTime.UtcNow < deadline)
            {
                await Task.Delay(100, cancel);
            }
        }
    }

    /// <summary>
    /// Prefers the folder pg_config names, then the Debian folders from the newest version down.
    /// Versions compare as numbers, so 16 comes before 9, which text order would reverse; a name
    /// such as "9.6" is no whole number and counts as 0. Both programs must be there, as pg_config
    /// can be installed without a server.
    /// </summary>
    private static string? FindBinFolder()
    {
        var candidates = new List<string>();
        try
        {
            var pgConfig = Process.Start(new ProcessStartInfo("pg_config", "--bindir") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (pgConfig != null)
            {
                var line = pgConfig.StandardOutput.ReadToEnd().Trim();
                pgConfig.WaitForExit();
                if (pgConfig.ExitCode == 0 && line.Length > 0)
                    candidates.Add(line);
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No pg_config on the path: the Debian folders below still may hold a server.
        }
        if (Directory.Exists("/usr/lib/postgresql"))
            candidates.AddRange(Directory.GetDirectories("/usr/lib/postgresql")
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0)
                .Select(d => Path.Combine(d, "bin")));
        return candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "postgres")));
    }

    /// <summary>
    /// The Windows test comes first, so the libc call is not attempted there.
    /// </summary>
    private static bool IsRoot() => !OperatingSystem.IsWindows() && GetEuid() == 0;

    /// <summary>
    /// Reads the name before the first colon of each line and prefers "postgres" to "nobody"; null
    /// when neither exists.
    /// </summary>
    private static string? RunAsUser()
    {
        if (!File.Exists("/etc/passwd"))
            return null;
        var users = File.ReadLines("/etc/passwd").Select(l => l.Split(':')[0]).ToHashSet();
        return users.Contains("postgres") ? "postgres" : users.Contains("nobody") ? "nobody" : null;
    }

    /// <summary>
    /// Builds the start information for both the short commands and the server. Arguments go in a
    /// list, so paths with spaces need no quoting.
    /// </summary>
    private static ProcessStartInfo Start(string program, IEnumerable<string> arguments, string? user)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (user != null)
        {
            // setpriv replaces itself with the program, so the process id is the server's own.
            start.FileName = "/usr/bin/setpriv";
            // The "--" ends setpriv's own options, so that arguments such as "-D" reach the
            // program.
            foreach (var a in new[] { $"--reuid={user}", $"--regid={user}", "--init-groups", "--", program })
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = program;
        }
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        return start;
    }

    private static async Task RunAsync(string program, IEnumerable<string> arguments, string? user, CancellationToken cancel)
    {
        using var process = Process.Start(Start(program, arguments, user)) ?? throw new InvalidOperationException($"{program} did not start.");
        // Both reads begin before the wait; otherwise a program that fills a pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {(await errors).Trim()} {(await output).Trim()}");
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder; nothing depends on it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    /// <summary>
    /// Process.Kill would send SIGKILL, which leaves the server no chance to shut down cleanly, so
    /// DisposeAsync sends its signal through libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
