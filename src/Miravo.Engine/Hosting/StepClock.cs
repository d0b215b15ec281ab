namespace Miravo.Engine.Hosting;

/// <summary>
/// Turns measured frame times into whole fixed steps of 1/60 s, so that a window runs exactly the simulation the
/// headless host and the tests run. A slow frame gets up to <see cref="MaxStepsPerFrame"/> steps; time beyond that
/// is dropped (the game slows down rather than spiralling). Behind a loading screen nothing is shown that a slow
/// frame could spoil, so the steps catch up with up to <see cref="MaxCatchUpSteps"/> at once: the boot's timed waits
/// then last their time on the wall clock, however slow the frames that load the game.
/// </summary>
public sealed class StepClock
{
    public const double Step = 1.0 / 60.0;
    public const int MaxStepsPerFrame = 4;
    public const int MaxCatchUpSteps = 60;
    double owed;

    /// <summary>How many steps to run for a frame that took <paramref name="frameSeconds"/>.</summary>
    /// <param name="catchUp">a loading screen covers the game: a slow frame's time is stepped up to a second of it</param>
    public int StepsFor(double frameSeconds, bool catchUp = false)
    {
        if (double.IsNaN(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        int most = catchUp ? MaxCatchUpSteps : MaxStepsPerFrame;
        owed += Math.Min(frameSeconds, most * Step);
        int steps = 0;
        // A hair of tolerance: 60 frames of 1/60 s measured in floats must give 60 steps.
        while (owed >= Step - 1e-9 && steps < most)
        {
            owed -= Step;
            steps++;
        }
        if (owed < 0) owed = 0;
        return steps;
    }
}
