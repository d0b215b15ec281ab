using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// Builds a tracker or store address from a format string of the ad description. The values put in are
/// URL-encoded, and only http and https addresses come out: anything else is logged and gives null.
/// </summary>
public static class TrackerUrl
{
    public static string? Build(string format, params string[] values) => BuildFor("[OrvoAds] ", format, values);

    /// <summary>As <see cref="Build"/>, logging under <paramref name="logPrefix"/>.</summary>
    public static string? BuildFor(string logPrefix, string format, params string[] values)
    {
        string built;
        try
        {
            built = string.Format(CultureInfo.InvariantCulture, format ?? "", values.Select(v => (object)Uri.EscapeDataString(v ?? "")).ToArray()).Trim();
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
