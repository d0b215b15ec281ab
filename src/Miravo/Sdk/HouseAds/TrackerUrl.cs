using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// Builds a tracker or store address from a format string of the ad description. The values put in are
/// URL-encoded, and only http and https addresses come out: anything else is logged and gives null.
/// </summary>
public static class TrackerUrl
{
    public static string? Build(string format, params object[] values) => BuildFor("[OrvoAds] ", format, values);

    /// <summary>
    /// A value put into the address as it stands, its parts already encoded: a creative of names joined with a
    /// literal "+" keeps the "+", which an encoded "%2B" would not (a collector reads "+" as a space otherwise).
    /// </summary>
    public sealed record Encoded(string text);

    /// <summary>Names joined with a literal "+", each name encoded.</summary>
    public static Encoded Joined(params string[] names) => new(string.Join("+", names.Select(n => Uri.EscapeDataString(n ?? ""))));

    /// <summary>As <see cref="Build"/>, logging under <paramref name="logPrefix"/>.</summary>
    public static string? BuildFor(string logPrefix, string format, params object[] values)
    {
        string built;
        try
        {
            built = string.Format(CultureInfo.InvariantCulture, format ?? "", values.Select(v => (object)(v is Encoded e ? e.text : Uri.EscapeDataString(v as string ?? ""))).ToArray()).Trim();
        }
        catch (FormatException e)
        {
            Debug.LogWarning($"{logPrefix}The address format \"{format}\" cannot be filled in: {e.Message}");
            return null;
        }
        return IsWebAddress(built) ? built : Ignored(logPrefix, built);
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static string? Ignored(string logPrefix, string url)
    {
        Debug.LogWarning($"{logPrefix}\"{url}\" is not an http or https address; it is not opened.");
        return null;
    }
}
