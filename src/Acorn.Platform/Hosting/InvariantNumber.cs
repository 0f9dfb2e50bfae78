using System.Globalization;

namespace Acorn.Platform.Hosting;

/// <summary>
/// How the command line and automation scripts read a number: the invariant culture and the number
/// alone. .NET's own parsing lets surrounding white space and trailing NUL characters through, so
/// "1\0" would read as 1; here only digits, a sign, a decimal point and an exponent may appear.
/// </summary>
public static class InvariantNumber
{
    private const string NumberCharacters = "0123456789+-.eE";
    private const string WholeCharacters = "0123456789+-";

    /// <summary>Reads a decimal number such as "2.5", "-1" or "1e-4"; false for anything else (including NaN and infinities).</summary>
    public static bool TryParseFloat(string text, out float value)
    {
        value = 0f;
        return text.Length > 0 && text.AsSpan().IndexOfAnyExcept(NumberCharacters) < 0
            && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    /// <summary>Reads a whole number such as "42" or "-7"; false for anything else, or beyond the range of a long.</summary>
    public static bool TryParseWhole(string text, out long value)
    {
        value = 0;
        return text.Length > 0 && text.AsSpan().IndexOfAnyExcept(WholeCharacters) < 0
            && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
