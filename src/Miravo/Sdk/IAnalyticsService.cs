namespace OrvoSdk;

/// <summary>The outside analytics services that the <see cref="Analytics"/> facade fans its events out to.</summary>
public interface IAnalyticsService
{
    void LogEvent(string message);
    void LogFirebaseEvent(string message);
    void LogAdjustEvent(string key);
    void LogLevelStart(int level);
    void LogLevelCompleted(int level);
    void LogLevelFailed(int level);
}
