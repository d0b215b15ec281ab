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
        var request = WebRequest.Get(settings.BackendPath(Path), TimeSpan.FromSeconds(settings.requestTimeoutSeconds));
        yield return new WaitForOutside(() => request.isDone, settings.requestTimeoutSeconds + 1);
        if (!request.isDone || request.error != null)
        {
            Debug.LogWarning("[Location] Error getting position details.");
            yield break;
        }
        try { result = JsonUtility.FromJson<LocationDetails>(request.text); }
        catch (JsonException)
        {
            Debug.LogWarning("[Location] Error trying to parse content to Country details.");
            yield break;
        }
        Debug.Log("[Location] " + result.countryName + " : " + result.countryCode);
    }
}
