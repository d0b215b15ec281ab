using Miravo.App;

namespace OrvoSdk;

/// <summary>No event tracker: nothing is sent to the publisher's backend.</summary>
public sealed class NoEventTracker : AbsentService, IEventTracker
{
    public NoEventTracker() : base("event tracker") { }
    protected override string Consequence => "no event reaches the publisher's backend";

    public void Initialize() => Tell();
    public void LogEvent(string key, string value) => Tell();
    public void LogRevenueEvent(string networkName, string placement, string revenue) => Tell();
}
