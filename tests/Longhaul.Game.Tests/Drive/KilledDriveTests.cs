using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Storage;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Drive;

/// <summary>A drive whose process is killed (no pause, no quit) loses at most the half minute since its last save.</summary>
public sealed class KilledDriveTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("longhaul-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task Killing_the_game_mid_drive_loses_at_most_thirty_seconds()
    {
        string path = Path.Combine(_folder, "save.db");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DriveKillProbe.dll"));
        start.ArgumentList.Add(path);

        var samples = new List<(float T, Vector3 P)>();
        var errors = new System.Text.StringBuilder();
        using (var probe = Process.Start(start)!)
        {
            // Drained as it comes: a full error pipe would stall the probe.
            probe.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            probe.BeginErrorReadLine();
            try
            {
                // step: drive on for 40 s of play, the probe waiting after each second until told to go on
                while (samples.Count == 0 || samples[^1].T < 40f)
                {
                    var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(90));
                    Assert.True(line is not null, "the probe stopped: " + errors);
                    var f = line!.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                    samples.Add((f[0], new Vector3(f[1], f[2], f[3])));
                    if (f[0] < 40f) await probe.StandardInput.WriteLineAsync("go");
                }
            }
            finally
            {
                // step: kill it: no pause, no quit, no clean close of the store
                probe.Kill();
                await probe.WaitForExitAsync();
            }
        }

        // step: the store holds a place the truck passed within the last 30 s of play
        using var store = SqliteKeyValueStore.Open(path);
        Store.Use(store);
        var saved = Prefs.LastPosition;
        Assert.NotEqual(Vector3.Zero, saved);
        var (t, p) = samples.MinBy(s => Vector3.Distance(s.P, saved));
        float killedAt = samples[^1].T;
        Assert.True(Vector3.Distance(samples[0].P, samples[^1].P) > 50f, "the truck did not drive");
        Assert.True(killedAt - t <= Longhaul.Game.Drive.Init.AutosaveSeconds + 1f, $"saved place is from {t:F1} s, killed at {killedAt:F1} s");
        Store.Use(new MemoryKeyValueStore());
    }

    static string DotnetHost()
    {
        var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host)) return host;
        var self = System.Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
