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
        // The local leaderboard lives in the saved game's file; without one (a store in memory) it lasts the run.
        IScoreBook book = Store.Current is SqliteKeyValueStore file && SqliteScoreBook.Open(file.FilePath) is { } kept ? kept : new MemoryScoreBook();
        LocalServices.Install(book);
        DeviceRating.Current = new FrameTimeRater();
    }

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
