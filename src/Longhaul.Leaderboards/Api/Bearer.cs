namespace Longhaul.Leaderboards.Api;

/// <summary>Reads the player's token from "Authorization: Bearer ..." (never from the address, where proxies log it).</summary>
public static class Bearer
{
    public static string? From(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }

    public static bool Present(HttpRequest request) => request.Headers.Authorization.Count > 0;
}
