using System.Globalization;
using System.Numerics;
using System.Text;

namespace Wreckyard.Game;

/// <summary>
/// The short money form of every price and balance: at most three leading digits, truncated decimals and a
/// suffix per group of three digits (1.23K, 45.60M, 2.50B, X beyond billions). Amounts are shown rounded down.
/// </summary>
public static class MoneyConverter
{
    /// <summary>The inline icon that upgrade prices start with: sprite 2 of the currency sprite set, the coin.</summary>
    public const string CashSpritePrefix = "<sprite=2>";

    private static readonly string[] Suffixes = ["K", "M", "B"];
    private const string BeyondSuffix = "X";

    public static string ReturnIdleMoneyString(float moneyValue, int decimalLength, string cashString, bool removeDecimalsIfZero)
    {
        if (float.IsNaN(moneyValue)) moneyValue = 0f;
        var whole = MathF.Floor(Math.Clamp(moneyValue, -float.MaxValue, float.MaxValue));
        if (whole == 0f) whole = 0f; // no "-0"
        return ReturnIdleMoneyString(WholeDigits(whole), decimalLength, cashString, removeDecimalsIfZero);
    }

    /// <summary>
    /// The exact decimal digits of a whole float: plain positional digits, no exponent, no grouping. A float's
    /// shortest text would pad with zeros after its first nine digits and can round up (999999986991104 would
    /// read as 1000000000000000), which would show more money than there is.
    /// </summary>
    private static string WholeDigits(float whole)
    {
        if (MathF.Abs(whole) < 9e18f) return ((long)whole).ToString(CultureInfo.InvariantCulture);
        return new BigInteger((double)whole).ToString(CultureInfo.InvariantCulture);
    }

    public static string ReturnIdleMoneyString(int moneyValue, int decimalLength, string cashString, bool removeDecimalsIfZero) =>
        ReturnIdleMoneyString(moneyValue.ToString(CultureInfo.InvariantCulture), decimalLength, cashString, removeDecimalsIfZero);

    /// <summary>The core form: <paramref name="moneyString"/> is a plain string of decimal digits.</summary>
    public static string ReturnIdleMoneyString(string moneyString, int decimalLength, string cashString, bool removeDecimalsIfZero)
    {
        moneyString ??= string.Empty;
        cashString ??= string.Empty;
        // A debt is shown as the short form of its size with a minus sign.
        var sign = string.Empty;
        if (moneyString.StartsWith('-'))
        {
            sign = "-";
            moneyString = moneyString[1..];
        }
        var n = moneyString.Length;
        if (n <= 3) return cashString + sign + moneyString;

        var group = (n - 1) / 3;
        var leading = (n - 1) % 3 + 1;
        var sb = new StringBuilder(cashString.Length + sign.Length + leading + decimalLength + 3);
        sb.Append(cashString).Append(sign).Append(moneyString, 0, leading);

        // Decimals are copied, not rounded: the shown value never exceeds the real one.
        var end = Math.Clamp(leading + (long)decimalLength, leading, n - 1);
        var decimals = (int)end - leading;
        if (decimalLength > 0 && decimals > 0 && !(removeDecimalsIfZero && AllZeros(moneyString, leading, decimals)))
        {
            sb.Append('.').Append(moneyString, leading, decimals);
        }
        sb.Append(group <= Suffixes.Length ? Suffixes[group - 1] : BeyondSuffix);
        return sb.ToString();
    }

    private static bool AllZeros(string s, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            if (s[i] != '0') return false;
        }
        return true;
    }
}
