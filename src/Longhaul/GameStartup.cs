using System.Diagnostics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Game.Menus;
using Longhaul.Host.Rendering;
using Longhaul.Game.Content;
using Longhaul.Host.Hosting;
using Longhaul.Host.UI;

namespace Longhaul.Host;

/// <summary>What the desktop game does once the window is open and before the first scene loads (the store is already open).</summary>
public static class GameStartup
{
    public static void Configure(HostContext context)
    {
        Application.isEditor = true;
        Application.UrlOpener = OpenInBrowser;
        UiHost.Install(context);
        GameContent.Register();
        InstallServices();
        DeviceRating.Current = new FrameTimeRater();
        // A look at the drive at another time of day starts the clock there.
        if (context.Options.Hour is { } hour)
            Game.State.Prefs.Time = DateTime.Today.AddHours(Math.Min(hour, 23.99f)).Ticks;
    }

    /// <summary>The local game services over the score book in the saved game's file (in memory when the store is).</summary>
    public static void InstallServices()
    {
        CloseServices();
        _book = Store.Current is SqliteKeyValueStore file ? SqliteScoreBook.Open(file.FilePath) : null;
        LocalServices.Install(_book ?? (IScoreBook)new MemoryScoreBook());
    }

    /// <summary>Closes the score book's connection, before the store closes, so the saved game's file is left whole.</summary>
    public static void CloseServices()
    {
        _book?.Dispose();
        _book = null;
    }

    static SqliteScoreBook? _book;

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
