namespace Miravo.Engine;

/// <summary>Game time (scaled by <see cref="timeScale"/>) and real time, both advanced by the host one frame at a time.</summary>
public static class Time
{
    public static float timeScale { get; set; } = 1f;
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static double timeAsDouble { get; private set; }
    public static double unscaledTimeAsDouble { get; private set; }
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static int frameCount { get; private set; }
    /// <summary>Wall-clock seconds between the last two pictures the window showed; 0 without a window. The game steps on a fixed clock, so this, not the step, tells how fast it draws.</summary>
    public static float presentedFrameTime { get; set; }

    internal static void Advance(double realDelta)
    {
        unscaledDeltaTime = (float)realDelta;
        deltaTime = (float)(realDelta * timeScale);
        unscaledTimeAsDouble += realDelta;
        timeAsDouble += realDelta * timeScale;
        frameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f; presentedFrameTime = 0; deltaTime = 0; unscaledDeltaTime = 0; timeAsDouble = 0; unscaledTimeAsDouble = 0; frameCount = 0;
    }
}
