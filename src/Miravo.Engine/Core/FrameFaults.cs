namespace Miravo.Engine;

/// <summary>An exception that escaped a frame step: where it came from and its full text.</summary>
public sealed record FrameFault(string objectPath, string step, Exception exception)
{
    public override string ToString() => $"{step} of {objectPath} threw {exception}";
}

/// <summary>
/// The error policy of a frame: an exception from a life step, a routine, a delayed call or a tween is caught
/// where it was thrown, logged in full with the object that threw, and kept here; the rest of the frame goes
/// on. Hosts end the run on the first fault; test harnesses fail the test.
/// </summary>
public static class FrameFaults
{
    static readonly List<FrameFault> faults = new();

    public static IReadOnlyList<FrameFault> all => faults;
    public static FrameFault? first => faults.Count > 0 ? faults[0] : null;

    internal static void Report(Exception e, GameObject? where, string step)
    {
        var fault = new FrameFault(where != null ? PathOf(where) : "(no object)", step, e);
        // Keep the first few: a fault repeated every frame must not fill the memory before the host stops.
        if (faults.Count < 100) faults.Add(fault);
        Debug.LogError(fault.ToString());
    }

    /// <summary>The object's path of names from its root, as scripts and <see cref="Runtime.FindByPath"/> spell it.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Hands over the faults so far and forgets them (a test that provokes one on purpose).</summary>
    public static FrameFault[] Take()
    {
        var taken = faults.ToArray();
        faults.Clear();
        return taken;
    }

    internal static void Reset() => faults.Clear();
}
