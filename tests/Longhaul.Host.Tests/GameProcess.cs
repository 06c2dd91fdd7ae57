/*
 * Starts Longhaul.dll from the test output folder as a child process and collects what it prints.
 * Start and StartInVirtualDisplay build the command line and environment, and the private
 * constructor attaches the readers as soon as the process exists. Output arrives on background
 * threads, so both buffers are locked on write and on read. A caller then waits, signals or kills,
 * and disposing ends a child that is still running.
 */
using System.Diagnostics;
using System.Text;

namespace Longhaul.Host.Tests;

/// <summary>The real game as a child process (dotnet Longhaul.dll), the way a player or a script starts it.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();
    /// <summary>
    /// Completed from the output reader's callback; asynchronous continuations keep the awaiting
    /// test from running inside that callback and holding up further output.
    /// </summary>
    private readonly TaskCompletionSource<string> firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            lock (stdout) stdout.AppendLine(e.Data);
            // Only the first call takes effect; later lines leave the result as it is.
            firstLine.TrySetResult(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Starts the game; <paramref name="asUser"/> runs it as that user (root running tests needs that for permissions to bite).</summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? asUser = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Longhaul.dll");
        var start = new ProcessStartInfo(asUser is null ? DotnetHost() : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser is not null)
        {
            // setpriv changes user and group, drops the supplementary groups, and runs what
            // follows "--", so the dotnet host and then the dll must come after it.
            foreach (var a in new[] { "--reuid", asUser, "--regid", asUser, "--clear-groups", "--", DotnetHost() })
                start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // The children never open a window by accident, and never touch a real save.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (environment is not null)
        {
            // Applied after the removals above, so a caller can put DISPLAY back; a null value
            // removes the variable instead.
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>
    /// Starts the game with a window on a virtual X display of its own (xvfb-run), for what needs a
    /// real GL context; null on a machine without xvfb-run.
    /// </summary>
    public static GameProcess? StartInVirtualDisplay(IEnumerable<string> args)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is null) return null;
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "-a" lets xvfb-run pick a free display number and "-s" hands the next argument to the X
        // server as its options.
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", DotnetHost(), Path.Combine(AppContext.BaseDirectory, "Longhaul.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return new GameProcess(Process.Start(start)!);
    }

    public static (int Exit, string Stdout, string Stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? asUser = null)
    {
        using var game = Start(args, environment, asUser);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        return (exit, game.Stdout, game.Stderr);
    }

    /// <summary>
    /// Stays incomplete when the child prints nothing, so await it with a time limit.
    /// </summary>
    public Task<string> FirstLine => firstLine.Task;

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            // The whole tree, because the game may be a child of xvfb-run and would outlive its
            // parent.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}; stderr: {Stderr}");
        }
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public void Kill()
    {
        // The child can exit between the caller's check and this call, and Kill then throws.
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.WaitForExit();
    }

    public void Signal(int signal)
    {
        // libc's kill returns 0 on success; unlike Process.Kill it can send a signal the game is
        // able to handle.
        if (SysKill(process.Id, signal) != 0)
            throw new InvalidOperationException($"could not send signal {signal} to {process.Id}");
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    private static string DotnetHost()
    {
        // Tries the host named by the dotnet tooling, then this process if it is itself dotnet,
        // and last whatever "dotnet" the PATH finds.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
            return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
