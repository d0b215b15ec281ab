using System.Collections;
using System.Text.Json;
using Miravo.Engine;
using Miravo.Engine.Hosting;

namespace OrvoSdk;

/// <summary>Asks the reverse-geocoding service which country this device is in.</summary>
public sealed class LocationLookup
{
    public const string Path = "/data/reverse-geocode-client";
    /// <summary>The largest answer read: a location is a few kilobytes.</summary>
    public const long MaxAnswerBytes = 256 * 1024;
    /// <summary>The longest country name taken ("The United Kingdom of Great Britain and Northern Ireland" is 56).</summary>
    public const int MaxCountryNameLength = 100;

    /// <summary>The reply, or null when there is none (offline, failed, unreadable, or a country that is not one).</summary>
    public LocationDetails? result { get; private set; }

    public IEnumerator Run(SdkSettings settings, bool reachable)
    {
        if (!reachable) yield break;
        var url = settings.BackendPath(Path);
        var request = BoundedWebRequest.Get(url);
        request.maxBytes = MaxAnswerBytes;
        request.timeout = TimeSpan.FromSeconds(settings.requestTimeoutSeconds);
        request.Send();
        // The boot waits on the answer: a fixed-step host holds its clock meanwhile.
        yield return new WaitForOutside(() => request.isDone, settings.requestTimeoutSeconds + 1);
        if (!request.isDone)
        {
            Debug.LogWarning("[Location] Error getting position details.");
            Debug.LogWarning($"[Location] {url} did not answer within {settings.requestTimeoutSeconds + 1:0.#} s");
            yield break;
        }
        if (request.error != null)
        {
            Debug.LogWarning("[Location] Error getting position details.");
            Debug.LogWarning($"[Location] {url}: {request.error}");
            yield break;
        }
        LocationDetails details;
        try { details = JsonUtility.FromJson<LocationDetails>(request.text); }
        catch (Exception e) when (e is JsonException or InvalidCastException or InvalidOperationException)
        {
            Debug.LogWarning("[Location] Error trying to parse content to Country details.");
            Debug.LogWarning($"[Location] {url}: the answer is not a location: {e.Message}");
            yield break;
        }
        if (Unusable(details) is { } why)
        {
            Debug.LogWarning("[Location] Error trying to parse content to Country details.");
            Debug.LogWarning($"[Location] {url}: {why}; the lookup counts as failed.");
            yield break;
        }
        result = details;
        Debug.Log("[Location] " + result.countryName + " : " + result.countryCode);
    }

    /// <summary>
    /// Why a reply's country cannot be used, or null: its code is copied into every tracker record and its name into
    /// the log and the consent decision, so a code is two letters A–Z (or none) and a name short and printable.
    /// </summary>
    public static string? Unusable(LocationDetails details)
    {
        var code = details.countryCode ?? "";
        if (code.Length != 0 && !(code.Length == 2 && code.All(char.IsAsciiLetterUpper)))
            return $"the country code {Shown(code)} is not two letters A-Z";
        var name = details.countryName ?? "";
        if (name.Length > MaxCountryNameLength) return $"the country name is {name.Length} characters long, more than {MaxCountryNameLength}";
        if (!Printable(name))
            return $"the country name {Shown(name)} holds characters that cannot be shown";
        return null;
    }

    /// <summary>Letters, marks, digits, punctuation, symbols and plain spaces only: no control, format or line characters, no half of a pair.</summary>
    static bool Printable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            switch (char.GetUnicodeCategory(text[i]))
            {
                case System.Globalization.UnicodeCategory.Control:
                case System.Globalization.UnicodeCategory.Format:
                case System.Globalization.UnicodeCategory.Surrogate:
                case System.Globalization.UnicodeCategory.PrivateUse:
                case System.Globalization.UnicodeCategory.OtherNotAssigned:
                case System.Globalization.UnicodeCategory.LineSeparator:
                case System.Globalization.UnicodeCategory.ParagraphSeparator:
                    return false;
            }
        }
        return true;
    }

    /// <summary>A refused text as a short quoted line, control characters escaped.</summary>
    static string Shown(string text)
    {
        var head = text.Length > 40 ? text[..40] + "..." : text;
        return JsonSerializer.Serialize(head);
    }
}
