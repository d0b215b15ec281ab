using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Miravo.App;
using Miravo.Engine;

/// <summary>
/// Micro figures measured by BenchmarkDotNet in this process: one engine step of a track-like trigger scene (a
/// runner against standing and spinning pickups) and serialising the save record.
/// </summary>
static class MicroFigures
{
    public static IReadOnlyList<(string Figure, string Value)> Run(string[] filter)
    {
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableLogFile);
        var summaries = new List<Summary>();
        foreach (var type in new[] { typeof(TriggerStep), typeof(SaveRecord) })
            if (filter.Length == 0 || filter.Any(f => type.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
                summaries.Add(BenchmarkRunner.Run(type, config));
        var rows = new List<(string, string)>();
        foreach (var summary in summaries)
            foreach (var report in summary.Reports)
            {
                if (report.ResultStatistics is not { } stats) continue;
                var name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
                long bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
                rows.Add(($"micro: {name}", $"{stats.Mean / 1000:0.00} us mean, {bytes:N0} bytes allocated"));
            }
        SaveCost.Print("Micro figures (BenchmarkDotNet, in process):", rows);
        return rows;
    }
}

/// <summary>One step of a world with a runner body and 40 volumes five levels deep, ten of them spinning like pickups.</summary>
public class TriggerStep
{
    [GlobalSetup]
    public void Setup()
    {
        Miravo.App.EngineSettings.Apply();
        Runtime.Reset();
        var track = new GameObject("Track");
        var body = new Template("Runner", r => r.AddComponent<Collider>().isBody = true).Build();
        body.AddComponent<Runner>();
        for (int i = 0; i < 40; i++)
        {
            var parent = track.transform;
            for (int d = 0; d < 3; d++) parent = new GameObject($"Part{i}-{d}", parent).transform;
            var volume = new GameObject($"Volume{i}", parent);
            volume.AddComponent<Collider>();
            volume.transform.localPosition = new Vector3(i % 3 - 1, 0, 4 * i);
            if (i % 4 == 0) volume.AddComponent<Turn>();
        }
        for (int i = 0; i < 60; i++) Runtime.Step(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public void EngineStepWithTriggers() => Runtime.Step(1 / 60.0);

    sealed class Runner : Component
    {
        protected override void Update() => transform.localPosition += new Vector3(0, 0, 10 * Time.deltaTime);
    }

    sealed class Turn : Component
    {
        float angle;
        protected override void Update()
        {
            angle += Time.deltaTime;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
    }
}

/// <summary>The save record's serialisation, the part of a save the frame still pays for with the writer thread.</summary>
public class SaveRecord
{
    readonly PlayerData record = new() { currentPlayer = "3_Ada_0_2_1_120_5_7_-1_0", menuPeopleNames = "Ada_Bo_", roomItems = { "1", "2", "3" } };

    [Benchmark]
    public string SerialiseSaveRecord() => JsonUtility.ToJson(record);
}
