using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The facade every part of the game reports through: each report goes to the outside services that should
/// receive it (Firebase, GameAnalytics, Adjust) and to the publisher's event tracker. Most reports need the SDK
/// root (<see cref="SdkRoot.current"/>) and are dropped without it; the ones that say so work regardless.
/// </summary>
public static partial class Analytics
{
    static IAnalyticsService Services => Miravo.App.GameServices.Current.analytics;
    static ISdkRoot? Root => SdkRoot.current;

    public static void LogEvent(string _message)
    {
        if (Root == null) return;
        LogFirebaseEvent(_message);
        EventTracker.LogEvent(_message, "");
        Services.GameAnalyticsDesignEvent(_message);
    }

    /// <summary>Firebase drops events until the remote configuration is in use; they are not queued.</summary>
    public static void LogFirebaseEvent(string _message)
    {
        if (Root == null) return;
        if (!isRemoteDataReady)
        {
            Debug.Log("Firebase is not ready. Message: " + _message);
            return;
        }
        Services.FirebaseEvent(_message);
        Debug.Log("Message sent to Firebase. Message: " + _message);
    }

    /// <summary>Paid impressions are always sent, ready or not, root or not.</summary>
    public static void LogFirebaseRevenueEvent(double adRevenue, string adCurrency, string adNetworkName, string adPlacement)
        => Services.FirebaseRevenueEvent("Ad_Impression_Revenue", adRevenue, adCurrency, adNetworkName, adPlacement);

    public static void LogAdjustEvent(OrvoAdjustEnums key) => LogAdjustEvent(key.ToString());

    public static void LogAdjustEvent(string key)
    {
        Debug.Log("Adjust event: " + key);
        if (Root is not { } root) return;
        string token = "";
        foreach (var row in root.adjustEvents)
        {
            if (row.Key != key) continue;
            token = row.Value;
            break;
        }
        Services.AdjustTrackEvent(token, key);
    }

    public static void LogLevelStartWithIndex(int _level)
    {
        Debug.Log($"Analytics level start: {_level}");
        if (Root == null) return;
        LogLevelStarted();
        Numbered(_level, "_started", "Start");
    }

    public static void LogLevelFailedEventWithIndex(int _level)
    {
        Debug.Log($"Analytics level failed: {_level}");
        if (Root == null) return;
        LogLevelFailed();
        Numbered(_level, "_failed", "Fail");
    }

    public static void LogLevelCompletedWithIndex(int _level)
    {
        Debug.Log($"Analytics level completed: {_level}");
        if (Root == null) return;
        LogLevelCompleted();
        Numbered(_level, "_completed", "Complete");
    }

    /// <summary>Levels 1 to 99 also get their own numbered events ("level_07_started"); later levels only the plain ones.</summary>
    static void Numbered(int level, string suffix, string status)
    {
        if (level > 99) return;
        string progression = "level_" + level.ToString("00", CultureInfo.InvariantCulture);
        LogFirebaseEvent(progression + suffix);
        Services.GameAnalyticsProgressionEvent(status, progression);
        EventTracker.LogEvent(progression + suffix, "");
    }

    public static void LogLevelStarted() => Plain("level_started");
    public static void LogLevelFailed() => Plain("level_failed");

    public static void LogLevelCompleted()
    {
        Plain("level_completed");
        LogAdjustEvent("lvl_completed");
        CallReviewPopUp();
    }

    static void Plain(string name)
    {
        if (isRemoteDataReady) LogFirebaseEvent(name);
        EventTracker.LogEvent(name, "");
    }
}
