using Longhaul.Leaderboards.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Longhaul.Game.Tests.Online;

/// <summary>
/// The leaderboard service in-process over a SQLite folder of its own, which can be stopped and
/// started again on the same data. <see cref="Handler"/> is how the game's client reaches it: while
/// the service is stopped, every request fails as a dead connection would.
/// </summary>
public sealed class BoardServer : IAsyncDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "longhaul-online-tests", Guid.NewGuid().ToString("N"));
    WebApplication? app;

    public SwitchHandler Handler { get; } = new();

    public async Task StartAsync()
    {
        var values = new Dictionary<string, string?>
        {
            ["Leaderboards:DataFolder"] = folder,
            ["Leaderboards:RegistrationsPerHourPerAddress"] = "1000",
        };
        app = await LeaderboardApp.CreateAsync([], builder =>
        {
            builder.WebHost.UseTestServer();
            builder.Configuration.AddInMemoryCollection(values);
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        Handler.Current = app.GetTestServer().CreateHandler();
    }

    public async Task StopAsync()
    {
        Handler.Current = null;
        if (app is null) return;
        await app.StopAsync();
        await app.DisposeAsync();
        app = null;
    }

    /// <summary>A client of the test's own, to set up rivals and read the board as anyone would.</summary>
    public HttpClient Outsider() => new(Handler, disposeHandler: false) { BaseAddress = new Uri("http://localhost/") };

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Gone already, or still held for a moment: the temp folder is cleaned up anyway.
        }
    }

    /// <summary>Sends to the running service, or fails like a refused connection when there is none.</summary>
    public sealed class SwitchHandler : HttpMessageHandler
    {
        volatile HttpMessageHandler? current;

        public HttpMessageHandler? Current
        {
            get => current;
            set => current = value;
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var target = current ?? throw new HttpRequestException("Connection refused (the test's server is stopped).");
            using var invoker = new HttpMessageInvoker(target, disposeHandler: false);
            return await invoker.SendAsync(request, cancellationToken);
        }
    }
}
