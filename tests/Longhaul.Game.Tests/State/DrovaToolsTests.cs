/*
 * Fixes the exact texts that DrovaTools makes from amounts and the experience needed per level.
 * The panels' texts are built from these strings, so a change in rounding or grouping shows on
 * screen.
 */
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.State;

public sealed class DrovaToolsTests
{
    /// <summary>
    /// Null calls MoneyStr without its second argument. Exactly zero, of either sign, gives "0,00",
    /// while 0.4 rounds to nothing and leaves no digits. Halves round away from zero, so 2.5 gives
    /// 3 and -2.5 gives -3. 123456789 prints as 123,456,792 because that is the nearest float.
    /// </summary>
    [Theory]
    [InlineData(-0f, null, "= 0,00")]
    [InlineData(0f, true, "= 0,00")]
    [InlineData(0.4f, null, "= ")]
    [InlineData(-0.4f, null, "= ")]
    [InlineData(1e-38f, false, "= ")]
    [InlineData(0.5f, null, "= 1")]
    [InlineData(2.4f, null, "= 2")]
    [InlineData(2.4999998f, null, "= 2")]
    [InlineData(2.5f, null, "= 3")]
    [InlineData(-2.5f, null, "= -3")]
    [InlineData(12.5f, false, "= 13")]
    [InlineData(-1500f, null, "= -1,500")]
    [InlineData(10000f, null, "= 10,000")]
    [InlineData(16777215f, null, "= 16,777,215")]
    [InlineData(123456789f, null, "= 123,456,792")]
    [InlineData(float.MaxValue, null, "= 340,282,346,638,528,859,811,704,183,484,516,925,440")]
    [InlineData(12.345f, true, "= 12.35")]
    [InlineData(1234.5f, true, "= 1,234.50")]
    [InlineData(0.125f, true, "= 0.13")]
    [InlineData(-0.125f, true, "= -0.13")]
    [InlineData(-0.001f, true, "= 0.00")]
    [InlineData(-1234567.5f, true, "= -1,234,567.50")]
    public void Money_texts(float val, bool? showDecimal, string expected) =>
        Assert.Equal(expected, showDecimal is { } decimals ? DrovaTools.MoneyStr(val, decimals) : DrovaTools.MoneyStr(val));

    /// <summary>
    /// Follows the same rules as the money texts without the "= " in front; 999.5 is rounded first
    /// and grouped afterwards, giving 1,000.
    /// </summary>
    [Theory]
    [InlineData(0f, "0,00")]
    [InlineData(999.5f, "1,000")]
    [InlineData(0.4f, "")]
    [InlineData(-0.5f, "-1")]
    [InlineData(1234567.5f, "1,234,568")]
    public void Number_texts(float val, string expected) => Assert.Equal(expected, DrovaTools.NumberStr(val));

    /// <summary>
    /// The need grows evenly: 800 + 200 * level, so level 5 takes 800 + 1000 = 1800.
    /// </summary>
    [Theory]
    [InlineData(0, 800)]
    [InlineData(1, 1000)]
    [InlineData(2, 1200)]
    [InlineData(5, 1800)]
    public void Experience_to_level_up(int level, int expected) => Assert.Equal(expected, DrovaTools.XpToLevelUp(level));
}
