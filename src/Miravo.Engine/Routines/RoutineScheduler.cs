namespace Miravo.Engine;

/// <summary>Resumes the live routines once a frame, after the frame steps.</summary>
sealed class RoutineScheduler
{
    readonly List<Routine> live = new();
    static readonly Predicate<Routine> finished = r => r.isDone;

    public void Start(Routine r)
    {
        live.Add(r);
        r.Tick();
    }

    public void Step()
    {
        // Routines started during this pass already ran their first step; they resume next frame.
        int count = live.Count;
        for (int i = 0; i < count; i++) live[i].Tick();
        live.RemoveAll(finished);
    }

    public void Clear() => live.Clear();
    public int Count => live.Count;
}
