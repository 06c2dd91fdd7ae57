/*
 * Runs this same program a second time as the service and controls it for the benchmark.
 * StartAsync picks a port, launches the process and returns only once /health answers with
 * success, so a caller can send requests at once. After that the caller reads Address and
 * MemoryMb, and must dispose the object to stop the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Longhaul.Leaderboards.Bench;

/// <summary>
/// The service as a process of its own on a free loopback port, so that the benchmark measures its
/// memory apart from the load it puts on it.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process process;

    private ServiceProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServiceProcess> StartAsync(IEnumerable<string> settings)
    {
        var port = FreePort();
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot tell where this program is.");
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the running executable is dotnet itself, so the
        // assembly's path must come first among the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(ServiceProcess).Assembly.Location);
        start.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        foreach (var setting in settings)
            start.ArgumentList.Add(setting);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The service did not start.");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Standard output is read and thrown away, because a child whose redirected pipe fills up
        // would block on writing.
        process.OutputDataReceived += (_, _) => { };
        // The handler runs on another thread while the start loop may read the lines, hence the
        // concurrent queue.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var service = new ServiceProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        using var probe = new HttpClient { BaseAddress = service.Address, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // A refused connection or a 2-second timeout means the service is not up yet, so the loop
        // tries again. After 60 seconds the filters no longer match and the exception reaches the
        // caller. An exit is checked first, to report the service's own error output.
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException("The service exited at start: " + string.Join(" ", errors));
            try
            {
                if ((await probe.GetAsync("health")).IsSuccessStatusCode)
                    return service;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
            }
            catch (TaskCanceledException) when (DateTime.UtcNow < deadline)
            {
            }
            await Task.Delay(100);
        }
    }

    /// <summary>The service's resident memory now and at its peak, in MB (Linux).</summary>
    public (double Now, double Peak) MemoryMb()
    {
        // Both stay 0 on a system without this /proc file.
        double now = 0, peak = 0;
        var status = $"/proc/{process.Id}/status";
        if (File.Exists(status))
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    now = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kilobytes(line) / 1024.0;
            }
        }
        return (Math.Round(now, 1), Math.Round(peak, 1));
    }

    public void Dispose()
    {
        // Waits up to 10 seconds after the kill, so the process can let go of its files before the
        // caller deletes them.
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        process.Dispose();
    }

    /// <summary>
    /// Takes the number between the colon and the unit: "VmRSS:   204800 kB" gives 204800, which
    /// the caller shows as 200 MB.
    /// </summary>
    private static long Kilobytes(string line) =>
        long.Parse(line.Split(':', 2)[1].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Port 0 makes the system choose a free one; the listener closes on return so that the service
    /// can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
