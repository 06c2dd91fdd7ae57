using System.Security.Cryptography;
using System.Text;

namespace Longhaul.Leaderboards.Players;

/// <summary>
/// A player's secret: "&lt;player id&gt;.&lt;32 random bytes, base64url&gt;". Only the SHA-256 of the secret
/// part is stored (the secret is random, so a fast hash is enough); the id finds the row, and the
/// hashes are compared in constant time so that timing tells nothing about a guess.
/// </summary>
public static class PlayerToken
{
    /// <summary>A secret that is not yet tied to an id: the hash is stored first, the id known after the insert.</summary>
    public static (string Secret, string Hash) CreateSecret()
    {
        var secret = Base64Url(RandomNumberGenerator.GetBytes(32));
        return (secret, Hash(secret));
    }

    public static string Compose(long playerId, string secret) => $"{playerId}.{secret}";

    public static bool TryParse(string? token, out long playerId, out string secret)
    {
        playerId = 0;
        secret = "";
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            return false;
        var dot = token.IndexOf('.');
        if (dot <= 0 || !long.TryParse(token.AsSpan(0, dot), System.Globalization.NumberStyles.None, null, out playerId) || playerId <= 0)
            return false;
        secret = token[(dot + 1)..];
        return secret.Length > 0;
    }

    public static string Hash(string secret) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool Matches(string secret, string storedHash)
    {
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        byte[] stored;
        try
        {
            stored = Convert.FromHexString(storedHash);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(given, stored);
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
