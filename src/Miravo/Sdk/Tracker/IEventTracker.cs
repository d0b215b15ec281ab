namespace OrvoSdk;

/// <summary>The publisher's own event tracker: events and ad revenue, sent to its backend in bundles.</summary>
public interface IEventTracker
{
    void LogEvent(string key, string value);
    void LogRevenueEvent(string networkName, string placement, string revenue);
}
