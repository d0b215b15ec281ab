using System.Diagnostics;
using System.Reflection;
using Microsoft.Diagnostics.NETCore.Client;

/// <summary>
/// An event trace of the real program playing headless (greedy autoplayer, offline, seed 1) in a fresh data folder:
/// the probes that sample where the game spends its time or its bytes share this start and recording.
/// </summary>
static class HeadlessGameTrace
{
    /// <summary>
    /// Starts the program, waits for its diagnostics port and then <paramref name="warmUpSeconds"/>, records
    /// <paramref name="providers"/> for <paramref name="seconds"/> and ends the program. Returns the trace file.
    /// </summary>
    public static string Record(string folderPrefix, double warmUpSeconds, double seconds, IEnumerable<string> extraArguments,
        params EventPipeProvider[] providers)
    {
        string program = Assembly.GetEntryAssembly()!.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameProgram").Value!;
        var data = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        var trace = Path.Combine(data, "run.nettrace");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--headless", "--autoplay", "greedy", "--offline", "--seed", "1", "--seconds", "1000000", "--data-dir", Path.Combine(data, "game") }
                     .Concat(extraArguments))
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var watch = Stopwatch.StartNew();
            while (!DiagnosticsClient.GetPublishedProcesses().Contains(game.Id))
            {
                if (game.HasExited) throw new InvalidOperationException($"the program ended with code {game.ExitCode} before its diagnostics port opened");
                if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the program opened no diagnostics port within 30 s");
                Thread.Sleep(5);
            }
            Thread.Sleep(TimeSpan.FromSeconds(warmUpSeconds));
            var client = new DiagnosticsClient(game.Id);
            using var session = client.StartEventPipeSession(providers, requestRundown: true);
            var copy = Task.Run(() => { using var file = File.Create(trace); session.EventStream.CopyTo(file); });
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            session.Stop();
            copy.Wait(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        return trace;
    }
}
