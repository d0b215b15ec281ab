using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;

namespace Miravo.KillProbe;

/// <summary>The real backend on 127.0.0.1 and a free port, with the publisher's house ads installed so the game downloads them into its cache.</summary>
public sealed class LocalBackend : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();
    public readonly string url;
    public readonly string dataDir;
    public string HouseAdFiles => Path.Combine(dataDir, "houseads", "files");

    public static string ProgramPath =>
        typeof(LocalBackend).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BackendProgram").Value!;

    public LocalBackend(string dataDir, string repoRoot)
    {
        this.dataDir = dataDir;
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        url = $"http://127.0.0.1:{port}";
        // The catalogue's tracker addresses name the backend, so the content goes in before it starts.
        Run("bash", Path.Combine(repoRoot, "tools", "publisher-content", "install.sh"), dataDir, url);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramPath, "--urls", url, "--data", dataDir }) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!Log.Contains("Miravo backend listening on", StringComparison.Ordinal))
        {
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                Dispose();
                throw new InvalidOperationException($"the backend did not start on {url}:\n{Log}");
            }
            Thread.Sleep(20);
        }
    }

    public string Log { get { lock (output) return output.ToString(); } }

    static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {err.Result}");
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
        process.Dispose();
    }
}
