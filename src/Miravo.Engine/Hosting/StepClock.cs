namespace Miravo.Engine.Hosting;

/// <summary>
/// Turns measured frame times into whole fixed steps of 1/60 s, so that a window runs exactly the simulation the
/// headless host and the tests run. A slow frame gets up to <see cref="MaxStepsPerFrame"/> steps; time beyond that
/// is dropped (the game slows down rather than spiralling).
/// </summary>
public sealed class StepClock
{
    public const double Step = 1.0 / 60.0;
    public const int MaxStepsPerFrame = 4;
    double owed;

    /// <summary>How many steps to run for a frame that took <paramref name="frameSeconds"/>.</summary>
    public int StepsFor(double frameSeconds)
    {
        if (double.IsNaN(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        owed += Math.Min(frameSeconds, MaxStepsPerFrame * Step);
        int steps = 0;
        // A hair of tolerance: 60 frames of 1/60 s measured in floats must give 60 steps.
        while (owed >= Step - 1e-9 && steps < MaxStepsPerFrame)
        {
            owed -= Step;
            steps++;
        }
        if (owed < 0) owed = 0;
        return steps;
    }
}
