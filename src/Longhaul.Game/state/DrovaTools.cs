using System.Globalization;
using System.Numerics;

namespace Longhaul.Game.State;

/// <summary>
/// The game's money and number texts and the experience curve. Every label that shows money or a
/// distance goes through here, so the format lives in one place.
/// </summary>
public static class DrovaTools
{
    /// <summary>The one number culture of the game's texts: "," groups thousands, "." marks decimals.</summary>
    public static CultureInfo Culture { get; } = CultureInfo.InvariantCulture;

    /// <summary>
    /// "= " and the amount: whole and grouped, or with the culture's decimals when
    /// <paramref name="showDecimal"/> is true. Zero is the literal "= 0,00" in every culture.
    /// </summary>
    public static string MoneyStr(float val, bool showDecimal = false)
    {
        if (val == 0f)
            return "= 0,00";
        return "= " + (showDecimal ? WithDecimals(val) : Whole(val));
    }

    /// <summary>The value whole and grouped, without prefix; zero is the literal "0,00".</summary>
    public static string NumberStr(float val) => val == 0f ? "0,00" : Whole(val);

    /// <summary>Experience that finishes level <paramref name="lvl"/>: 1000 for level 1, 200 more per level.</summary>
    public static int XpToLevelUp(int lvl) => lvl * 200 + 800;

    // .NET's own formats will not do: "#,#" on a float rounds to 7 digits first (2.4999998 becomes 3,
    // 16777215 becomes 16,777,220) and "n" rounds exact halves to even (0.125 becomes 0.12). Both
    // patterns here round the float's exact value, halves away from zero.

    /// <summary>Whole number, grouped; a value that rounds to 0 shows no digits at all.</summary>
    private static string Whole(float val)
    {
        if (!float.IsFinite(val))
            return val.ToString(Culture);
        var magnitude = RoundedMagnitude(val, 0);
        if (magnitude.IsZero)
            return "";
        return Signed(val, magnitude.ToString("N0", Culture));
    }

    /// <summary>Grouped, with the culture's count of decimals; a value that rounds to 0 shows unsigned zeros.</summary>
    private static string WithDecimals(float val)
    {
        if (!float.IsFinite(val))
            return val.ToString(Culture);
        var format = Culture.NumberFormat;
        var decimals = format.NumberDecimalDigits;
        var magnitude = RoundedMagnitude(val, decimals);
        var whole = BigInteger.DivRem(magnitude, BigInteger.Pow(10, decimals), out var fraction);
        var text = whole.ToString("N0", Culture);
        if (decimals > 0)
            text += format.NumberDecimalSeparator + fraction.ToString("D" + decimals.ToString(CultureInfo.InvariantCulture), Culture);
        return magnitude.IsZero ? text : Signed(val, text);
    }

    private static string Signed(float val, string magnitude) =>
        val < 0f ? Culture.NumberFormat.NegativeSign + magnitude : magnitude;

    /// <summary>|val| × 10^decimals rounded to an integer, halves away from zero, computed exactly.</summary>
    private static BigInteger RoundedMagnitude(float val, int decimals)
    {
        // |val| = mantissa × 2^exponent, read straight from the IEEE bits.
        var bits = BitConverter.SingleToInt32Bits(val);
        var biased = (bits >> 23) & 0xFF;
        var mantissa = bits & 0x7FFFFF;
        int exponent;
        if (biased == 0)
        {
            exponent = -149;
        }
        else
        {
            mantissa |= 1 << 23;
            exponent = biased - 150;
        }

        var scaled = mantissa * BigInteger.Pow(10, decimals);
        if (exponent >= 0)
            return scaled << exponent;
        var shift = -exponent;
        var rounded = scaled >> shift;
        var remainder = scaled - (rounded << shift);
        return remainder << 1 >= BigInteger.One << shift ? rounded + 1 : rounded;
    }
}
