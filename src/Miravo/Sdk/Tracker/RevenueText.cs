using System.Globalization;
using System.Text.RegularExpressions;

namespace OrvoSdk;

/// <summary>
/// A revenue as the ad service reports it, in the invariant number form the backend reads ("0.0123"): a device in
/// a comma locale reports "0,0123", which would be refused.
/// </summary>
public static partial class RevenueText
{
    public static string Normalise(string text)
    {
        var t = text.Trim();
        if (InvariantNumber().IsMatch(t)) return t;
        if (CommaDecimal().IsMatch(t)) return t.Replace(',', '.');
        // Anything else the device's own format reads (a group separator, a sign of its own).
        if (double.TryParse(t, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value) && double.IsFinite(value))
            return value.ToString("R", CultureInfo.InvariantCulture);
        return text;
    }

    [GeneratedRegex(@"^[+-]?([0-9]+(\.[0-9]*)?|\.[0-9]+)([eE][+-]?[0-9]+)?$")]
    private static partial Regex InvariantNumber();

    [GeneratedRegex(@"^[+-]?[0-9]*,[0-9]+([eE][+-]?[0-9]+)?$")]
    private static partial Regex CommaDecimal();
}
