using System.Collections;
using System.Text.Json;
using Miravo.Engine;
using Miravo.Engine.Hosting;

namespace OrvoSdk;

/// <summary>Asks the reverse-geocoding service which country this device is in.</summary>
public sealed class LocationLookup
{
    public const string Path = "/data/reverse-geocode-client";

    /// <summary>The reply, or null when there is none (offline, failed, unreadable).</summary>
    public LocationDetails? result { get; private set; }

    public IEnumerator Run(SdkSettings settings, bool reachable)
    {
        if (!reachable) yield break;
        var url = settings.BackendPath(Path);
        var request = WebRequest.Get(url, TimeSpan.FromSeconds(settings.requestTimeoutSeconds));
        yield return new WaitForOutside(() => request.isDone, settings.requestTimeoutSeconds + 1);
        if (!request.isDone || request.error != null)
        {
            Debug.LogWarning("[Location] Error getting position details.");
            // The request's own error names the address; a wait that ran out has none yet.
            Debug.LogWarning("[Location] " + (request.error ?? $"{url} did not answer within {settings.requestTimeoutSeconds + 1:0.#} s"));
            yield break;
        }
        try { result = JsonUtility.FromJson<LocationDetails>(request.text); }
        catch (JsonException e)
        {
            Debug.LogWarning("[Location] Error trying to parse content to Country details.");
            Debug.LogWarning($"[Location] {url}: the answer is not a location: {e.Message}");
            yield break;
        }
        Debug.Log("[Location] " + result.countryName + " : " + result.countryCode);
    }
}
