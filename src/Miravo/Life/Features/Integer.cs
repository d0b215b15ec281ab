using System.Globalization;

namespace Miravo.Life.Features;

/// <summary>Decimal integers as content and saves write them: digits with an optional leading sign, nothing else.</summary>
public static class Integer
{
    public static bool TryParse(string text, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
