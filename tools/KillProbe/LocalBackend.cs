using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;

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

    /// <param name="adCopies">
    /// How many more times each publisher ad is served, under new game and file names (the same bytes): with more
    /// ads than a cache folder keeps, a game that comes back online downloads again and evicts, instead of finding
    /// everything cached after its first runs.
    /// </param>
    public LocalBackend(string dataDir, string repoRoot, int adCopies = 0)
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
        if (adCopies > 0) AddCopies(adCopies);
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

    void AddCopies(int copies)
    {
        var file = Path.Combine(dataDir, "houseads", "catalogue.json");
        var catalogue = JsonNode.Parse(File.ReadAllText(file))!;
        var ads = catalogue["ads"]!.AsArray();
        var originals = ads.Select(a => a!.DeepClone()).Where(a => (string?)a["bundleId"] != GameBundleId).ToList();
        for (int copy = 2; copy <= copies + 1; copy++)
            foreach (var original in originals)
            {
                var ad = original.DeepClone();
                ad["gameName"] = $"{ad["gameName"]} {copy}";
                ad["campaignName"] = $"{ad["campaignName"]}-copy{copy}";
                ad["bundleId"] = $"{ad["bundleId"]}{copy}";
                foreach (var link in new[] { "icon", "videoLink", "endCardLink" })
                {
                    var name = (string)ad[link]!;
                    var renamed = $"copy{copy}-{name}";
                    File.Copy(Path.Combine(HouseAdFiles, name), Path.Combine(HouseAdFiles, renamed), overwrite: true);
                    ad[link] = renamed;
                }
                ads.Add(ad);
            }
        File.WriteAllText(file, catalogue.ToJsonString());
    }

    /// <summary>The game's own package id: the backend never serves it an ad for itself.</summary>
    const string GameBundleId = "com.miravo.game";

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
