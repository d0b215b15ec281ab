namespace OrvoSdk;

/// <summary>The publisher's own event tracker: events and ad revenue, sent to its backend in bundles.</summary>
public interface IEventTracker
{
    /// <summary>Starts recording and sending; before it, nothing is recorded.</summary>
    void Initialize();
    void LogEvent(string key, string value);
    void LogRevenueEvent(string networkName, string placement, string revenue);
}
