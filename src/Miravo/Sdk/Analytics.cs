/*
 * Looks up remote integers and passes game events on to the current analytics service, writing
 * each event to the log first. GetRemoteIntValue has two sources, and isRemoteDataReady picks
 * between them: remoteValues when it is set, the shipped table otherwise.
 */
using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The facade every part of the game reports through and reads remote integers from. Until the remote
/// configuration is fetched, values come from the shipped "Orvo/RemoteData" defaults.
/// </summary>
public static partial class Analytics
{
    public static bool isRemoteDataReady;

    /// <summary>Remote values once fetched (the remote configuration service fills it).</summary>
    public static readonly Dictionary<string, string> remoteValues = new();

    /// <summary>
    /// The sources are not mixed: once remote data is ready, a key that is missing, empty or not a
    /// number gives notFound_return, even if the shipped table has a row for it.
    /// </summary>
    public static int GetRemoteIntValue(string key, int notFound_return)
    {
        if (isRemoteDataReady)
        {
            remoteValues.TryGetValue(key, out var text);
            text ??= "";
            Debug.Log($"{key} -> {text}");
            if (text.Length == 0) return notFound_return;
            // Parsed as 64 bits and cut to the low 32 without an error, so 4294967297 comes back
            // as 1.
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out var big) ? unchecked((int)big) : notFound_return;
        }
        var data = Resources.Load<RemoteData>("Orvo/RemoteData");
        if (data != null)
        {
            foreach (var row in data.remoteElements)
            {
                // The first row with the key decides; if its value is bad, later duplicates are
                // not tried.
                if (row.key != key) continue;
                Debug.Log($"Firebase not set up! Using Defaults: {key} -> {row.value}");
                // Unlike the fetched values, a number beyond 32 bits fails here and is logged as
                // an error.
                if (int.TryParse(row.value, NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out var value)) return value;
                Debug.LogError($"Remote default for {key} is not an integer: \"{row.value}\"");
                return notFound_return;
            }
        }
        Debug.Log("No Defaults available.");
        return notFound_return;
    }

    /// <summary>
    /// Looked up on each use, so events follow whichever GameServices is current.
    /// </summary>
    static IAnalyticsService Services => Miravo.App.GameServices.Current.analytics;

    public static void LogEvent(string message)
    {
        Debug.Log("Analytics event: " + message);
        Services.LogEvent(message);
    }

    public static void LogFirebaseEvent(string message)
    {
        Debug.Log("Firebase event: " + message);
        Services.LogFirebaseEvent(message);
    }

    public static void LogAdjustEvent(string key)
    {
        Debug.Log("Adjust event: " + key);
        Services.LogAdjustEvent(key);
    }

    public static void LogLevelStartWithIndex(int level)
    {
        Debug.Log($"Analytics level start: {level}");
        Services.LogLevelStart(level);
    }

    public static void LogLevelCompletedWithIndex(int level)
    {
        Debug.Log($"Analytics level completed: {level}");
        Services.LogLevelCompleted(level);
    }

    public static void LogLevelFailedEventWithIndex(int level)
    {
        Debug.Log($"Analytics level failed: {level}");
        Services.LogLevelFailed(level);
    }
}
