using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>Starts the built desktop program as a separate process and collects what it prints.</summary>
public static class Desktop
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Miravo.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("repository root (Miravo.slnx) not found above " + AppContext.BaseDirectory);
        }
    }

    public static string ArtifactsDir(string name)
    {
        var dir = Path.Combine(RepoRoot, "artifacts", name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public sealed record Result(int exitCode, string output);

    /// <summary>No sound card on test machines: the process gets a home whose ALSA configuration is a null device.</summary>
    public static void UseNullSound(ProcessStartInfo start, string workingDir)
    {
        var home = Path.Combine(workingDir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        start.Environment["HOME"] = home;
    }

    public static Result Run(string workingDir, string? display, TimeSpan timeout, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(exe);
        // These runs play straight into the game: without a backend of their own they stay offline, so no consent card waits.
        if (!args.Contains("--backend")) start.ArgumentList.Add("--offline");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        UseNullSound(start, workingDir);
        using var p = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not end within {timeout}:\n{output}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString());
    }
}
