/*
 * Gives a test a runtime that is reset before and after it, with a wall-clock bound from
 * construction and every debug line kept in log. Frames steps through FaultCheck, so a caught
 * frame fault or an overrun throws right there, and StepProbe records the order of the life steps.
 */
using Miravo.Engine;

namespace Miravo.Tests.Support;

/// <summary>An empty engine world for tests of the engine alone; stepped by hand at 1/60 s.</summary>
public sealed class EngineWorld : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public readonly List<string> log = new();

    public EngineWorld()
    {
        Runtime.Reset();
        FaultCheck.StartBound();
        Debug.AddSink((_, line) => log.Add(line));
    }

    public void Frames(int count, double step = Step)
    {
        for (int i = 0; i < count; i++) FaultCheck.Step(step);
    }

    /// <summary>
    /// The first fault is read before the reset and thrown after it, so a failing test still leaves
    /// a reset runtime behind.
    /// </summary>
    public void Dispose()
    {
        var fault = FrameFaults.first;
        Runtime.Reset();
        if (fault != null) throw new Xunit.Sdk.XunitException("frame fault: " + fault);
    }
}

/// <summary>Writes each life step it receives into a shared journal, as "name.Step".</summary>
public class StepProbe : Component
{
    /// <summary>
    /// Assign one list to several probes to see their steps in a single order.
    /// </summary>
    public List<string> journal = new();
    public string label = "probe";
    public int updates;

    void Note(string step) => journal.Add(label + "." + step);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { updates++; Note("Update"); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
