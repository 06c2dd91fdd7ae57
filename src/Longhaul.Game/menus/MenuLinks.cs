using Longhaul.Engine.Core;
using Longhaul.Engine.Platform;

namespace Longhaul.Game.Menus;

/// <summary>
/// The outside addresses the main menu opens. They are settings: a build for another store or
/// maker changes them here. Only web addresses are handed to the platform.
/// </summary>
public static class MenuLinks
{
    public static string StoreAndroid { get; set; } = "https://play.google.com/store/apps/details?id=com.longhaul.trucks";
    public static string StoreOther { get; set; } = "https://longhaul.example.com/download";
    public static string SocialAppAndroid { get; set; } = "fb://page/longhaulgame";
    public static string SocialAppOther { get; set; } = "fb://profile/longhaulgame";
    public static string SocialBrowser { get; set; } = "https://www.facebook.com/longhaulgame";
    public static string Privacy { get; set; } = "https://longhaul.example.com/privacy";
    public static string SocialAppPackage { get; set; } = "com.facebook.katana";

    /// <summary>Opens <paramref name="url"/> when it is an http or https address; anything else is logged and left.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Info($"not opening '{url}': only web addresses are opened");
            return false;
        }
        Application.OpenURL(uri.AbsoluteUri);
        return true;
    }
}
