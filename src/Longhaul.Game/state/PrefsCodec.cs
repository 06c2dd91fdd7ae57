using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Storage;

namespace Longhaul.Game.State;

/// <summary>
/// How the saved game's richer values sit in a store of ints, floats and strings, one key each:
/// <list type="bullet">
/// <item>bool: an int, 1 for true and 0 for false; any other int reads as true (only 0 is false).</item>
/// <item>int64: the decimal text of the number ("-9223372036854775808").</item>
/// <item>vector and rotation: the components' shortest round-trip texts joined by ";" ("x;y;z",
/// "x;y;z;w"), which give back every float bit for bit (-0 included).</item>
/// </list>
/// An absent key, a key of another kind, or a text that does not parse reads as the caller's default.
/// </summary>
internal static class PrefsCodec
{
    private const char Separator = ';';

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue) ?? defaultValue;

    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) != 0;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static long GetLong(string key, long defaultValue) =>
        long.TryParse(Store.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static void SetLong(string key, long value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static Vector3 GetVector(string key, Vector3 defaultValue)
    {
        Span<float> c = stackalloc float[3];
        return TryParse(Store.GetString(key), c) ? new Vector3(c[0], c[1], c[2]) : defaultValue;
    }

    public static void SetVector(string key, Vector3 value) => Store.SetString(key, Format([value.X, value.Y, value.Z]));

    public static Quaternion GetRotation(string key, Quaternion defaultValue)
    {
        Span<float> c = stackalloc float[4];
        return TryParse(Store.GetString(key), c) ? new Quaternion(c[0], c[1], c[2], c[3]) : defaultValue;
    }

    public static void SetRotation(string key, Quaternion value) =>
        Store.SetString(key, Format([value.X, value.Y, value.Z, value.W]));

    private static string Format(ReadOnlySpan<float> components)
    {
        var parts = new string[components.Length];
        for (var i = 0; i < components.Length; i++)
            parts[i] = components[i].ToString("R", CultureInfo.InvariantCulture);
        return string.Join(Separator, parts);
    }

    private static bool TryParse(string? text, Span<float> components)
    {
        if (text == null)
            return false;
        var rest = text.AsSpan();
        for (var i = 0; i < components.Length; i++)
        {
            var end = rest.IndexOf(Separator);
            var last = i == components.Length - 1;
            if (last != (end < 0))
                return false;
            var part = last ? rest : rest[..end];
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out components[i]))
                return false;
            rest = last ? default : rest[(end + 1)..];
        }
        return true;
    }
}
