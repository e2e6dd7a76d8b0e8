/*
 * Pins the short money format for digit strings, floats and integers. The digits are cut into
 * groups of three, the leading group is shown with a suffix, and decimals are taken from the
 * digits after it without rounding. The float and integer overloads must agree with the string
 * form.
 */
using Xunit;

namespace Wreckyard.Game.Tests.Economy;

public class MoneyConverterTests
{
    /// <summary>
    /// X covers every size from 13 digits up and still shows just the leading group, so 1 followed
    /// by 12 or by 18 zeros both read 1.00X. Decimals are limited to 0 through 2. Dropping zeros
    /// needs all decimals to be zero: 1000 gives 1K, but 1500 keeps 1.50K. A minus sign is not
    /// counted as a digit, so -123 gets no suffix.
    /// </summary>
    [Theory]
    [InlineData("0", 2, "", false, "0")]
    [InlineData("999", 2, "", false, "999")]
    [InlineData("1000", 2, "", false, "1.00K")]
    [InlineData("1500", 2, "", false, "1.50K")]
    [InlineData("1999", 2, "", false, "1.99K")] // truncated, never rounded up
    [InlineData("12345", 2, "", false, "12.34K")]
    [InlineData("999999", 2, "", false, "999.99K")]
    [InlineData("1000000", 2, "", false, "1.00M")]
    [InlineData("45600000", 2, "", false, "45.60M")]
    [InlineData("999999999", 2, "", false, "999.99M")]
    [InlineData("2500000000", 2, "", false, "2.50B")]
    [InlineData("1000000000000", 2, "", false, "1.00X")]
    [InlineData("1000000000000000000", 2, "", false, "1.00X")]
    [InlineData("1500", 0, "", false, "1K")]
    [InlineData("1500", -3, "", false, "1K")]
    [InlineData("1234", 5, "", false, "1.23K")] // decimals stop before the last digit
    [InlineData("123456", 5, "", false, "123.45K")]
    [InlineData("1500", 2, "$", false, "$1.50K")]
    [InlineData("12", 2, "$", false, "$12")]
    [InlineData("1500", 2, MoneyConverter.CashSpritePrefix, false, "<sprite=2>1.50K")]
    [InlineData("1000", 2, "", true, "1K")]
    [InlineData("1050", 2, "", true, "1.05K")]
    [InlineData("1500", 2, "", true, "1.50K")]
    [InlineData("", 2, "$", false, "$")]
    [InlineData("-12", 2, "$", false, "$-12")]
    [InlineData("-123", 2, "", false, "-123")]
    [InlineData("-1500", 2, "", false, "-1.50K")]
    public void DigitStrings(string digits, int decimals, string prefix, bool dropZeros, string expected) =>
        Assert.Equal(expected, MoneyConverter.ReturnIdleMoneyString(digits, decimals, prefix, dropZeros));

    /// <summary>
    /// Floats are floored first, so -0.5 becomes -1. The digits are then cut: -1234.5 becomes -1235
    /// and shows as -1.23K. Infinity is shown like the largest float, and NaN as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.99f, "0")]
    [InlineData(999.99f, "999")]
    [InlineData(1000f, "1.00K")]
    [InlineData(1234.99f, "1.23K")]
    [InlineData(12345f, "12.34K")]
    [InlineData(999999f, "999.99K")]
    [InlineData(1000000f, "1.00M")]
    [InlineData(16777217f, "16.77M")]
    [InlineData(2500000000f, "2.50B")]
    [InlineData(1e15f, "999.99X")] // 1e15 is 999999986991104 in single precision
    [InlineData(-0.5f, "-1")]
    [InlineData(-1234.5f, "-1.23K")]
    [InlineData(float.MaxValue, "340.28X")]
    [InlineData(float.PositiveInfinity, "340.28X")]
    [InlineData(float.NaN, "0")]
    public void Floats_AreShownRoundedDown(float value, string expected) =>
        Assert.Equal(expected, MoneyConverter.ReturnIdleMoneyString(value, 2, "", false));

    [Fact]
    public void Floats_GiveEveryDigitWithoutExponentOrGrouping()
    {
        // The largest float has 39 digits; a formatter that falls back to an exponent would give "3.40E+38".
        Assert.Equal("$340.28X", MoneyConverter.ReturnIdleMoneyString(float.MaxValue, 2, "$", false));
        Assert.Equal("123.45M", MoneyConverter.ReturnIdleMoneyString(123456789f, 2, "", false));
    }

    /// <summary>
    /// int.MinValue has no positive int counterpart, so negating it as an int would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1500, "1.50K")]
    [InlineData(int.MaxValue, "2.14B")]
    [InlineData(int.MinValue, "-2.14B")]
    public void Integers(int value, string expected) =>
        Assert.Equal(expected, MoneyConverter.ReturnIdleMoneyString(value, 2, "", false));
}
