using System.Diagnostics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Host.Platform;
using Longhaul.Game.Menus;
using Longhaul.Host.Rendering;
using Longhaul.Game.Content;
using Longhaul.Host.Hosting;
using Longhaul.Host.UI;

namespace Longhaul.Host;

/// <summary>What the desktop game does before its first frame: the game's set-up (the store is open by then) and the window's.</summary>
public static class GameStartup
{
    public static void Configure(HostContext context)
    {
        ConfigureGame(context.Options);
        ConfigureHost(context);
    }

    /// <summary>The game's part of the set-up: it needs the store but no window, so it may run on a worker while the window opens.</summary>
    public static void ConfigureGame(HostOptions options)
    {
        Application.isEditor = true;
        Application.UrlOpener = OpenInBrowser;
        GameContent.Register();
        InstallServices(options.Leaderboard);
        DeviceRating.Current = new FrameTimeRater();
        // A look at the drive at another time of day starts the clock there.
        if (options.Hour is { } hour)
            Game.State.Prefs.Time = DateTime.Today.AddHours(Math.Min(hour, 23.99f)).Ticks;
    }

    /// <summary>The window's part: the UI's input, fonts and drawing; on the main thread once the window and renderer exist.</summary>
    public static void ConfigureHost(HostContext context) => UiHost.Install(context);

    /// <summary>
    /// The local game services over the score book in the saved game's file (in memory when the store
    /// is), with the online leaderboard over them when a server address is set: <paramref name="leaderboard"/>,
    /// else the environment's.
    /// </summary>
    public static void InstallServices(Uri? leaderboard = null)
    {
        CloseServices();
        _book = Store.Current is SqliteKeyValueStore file ? SqliteScoreBook.Open(file.FilePath) : null;
        var options = LeaderboardClientOptions.FromEnvironment();
        options.ServerAddress = leaderboard ?? options.ServerAddress;
        if (options.ServerAddress is null && !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(LeaderboardClientOptions.AddressVariable)))
            EngineLog.Warning($"{LeaderboardClientOptions.AddressVariable} must be an https address (or http to this machine); the online leaderboard is off.");
        _client = new LeaderboardClient(Store.Current, options);
        LocalServices.Install(_book ?? (IScoreBook)new MemoryScoreBook(), _client);
        if (_client.Enabled) EngineLog.Info($"online leaderboard: {options.ServerAddress!.GetLeftPart(UriPartial.Authority)}");
    }

    /// <summary>Stops the leaderboard client and closes the score book's connection, before the store closes, so the saved game's file is left whole.</summary>
    public static void CloseServices()
    {
        _client?.Dispose();
        _client = null;
        _book?.Dispose();
        _book = null;
    }

    static SqliteScoreBook? _book;
    static LeaderboardClient? _client;

    /// <summary>Hands an address to the desktop's opener; the address is one argument, never a shell line.</summary>
    static void OpenInBrowser(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            EngineLog.Warning($"not opening '{url}': only web addresses are opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
