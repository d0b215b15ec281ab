using Miravo.App;

namespace OrvoSdk;

/// <summary>The tracker as the game calls it; the installed tracker does the work.</summary>
public static class EventTracker
{
    public static void Initialize() => GameServices.Current.tracker.Initialize();
    /// <summary>An event whose value is the current session id.</summary>
    public static void LogEvent(string key)
    {
        if (GameServices.Current.tracker is OrvoEventTracker tracker) tracker.LogEvent(key);
        else GameServices.Current.tracker.LogEvent(key, "");
    }

    public static void LogEvent(string key, string value) => GameServices.Current.tracker.LogEvent(key, value);
    public static void LogRevenueEvent(string networkName, string placement, string revenue)
        => GameServices.Current.tracker.LogRevenueEvent(networkName, placement, revenue);
}
