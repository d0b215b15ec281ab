using Miravo.App;

namespace OrvoSdk;

/// <summary>No analytics services: the facade's log lines are all that is recorded.</summary>
public sealed class NoAnalyticsService : AbsentService, IAnalyticsService
{
    public NoAnalyticsService() : base("analytics service") { }
    protected override string Consequence => "events are only written to the log";

    public void LogEvent(string message) => Tell();
    public void LogFirebaseEvent(string message) => Tell();
    public void LogAdjustEvent(string key) => Tell();
    public void LogLevelStart(int level) => Tell();
    public void LogLevelCompleted(int level) => Tell();
    public void LogLevelFailed(int level) => Tell();
}
