using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Miravo.Tests.HouseAds;

/// <summary>
/// The real publisher backend, started as its own process on 127.0.0.1 with a free port and a data folder that
/// holds the sibling games' house ads and cross-promotion catalogue (tools/publisher-content). Disposing stops it.
/// </summary>
public sealed partial class PublisherBackend : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();
    public string dataDir { get; } = Directory.CreateTempSubdirectory("miravo-publisher-").FullName;
    public string address { get; }

    /// <summary>The secret that opens this backend's publisher page.</summary>
    public string PublisherSecret { get; } = "publisher-" + Guid.NewGuid().ToString("N");
    public string filesDir => Path.Combine(dataDir, "houseads", "files");

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Miravo.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("Miravo.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    static string Content => Path.Combine(RepoRoot, "tools", "publisher-content");

    /// <param name="catalogue">The house-ad catalogue to serve (the shipped one when null), "@BACKEND@" standing for this backend's address.</param>
    /// <param name="options">More of the backend's options, e.g. "--country", "Germany", "--country-code", "DE".</param>
    public PublisherBackend(string? catalogue = null, params string[] options)
    {
        var program = typeof(PublisherBackend).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BackendProgram").Value!;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--urls", "http://127.0.0.1:0", "--data", dataDir }.Concat(options)) start.ArgumentList.Add(a);
        start.Environment["MIRAVO_BACKEND_PUBLISHER_SECRET"] = PublisherSecret;
        // The catalogues name this backend's address, known only once it listens: write them first with a
        // placeholder port, then again once the address is read from the log (the backend rereads them on change).
        Install(catalogue, "http://127.0.0.1:1");
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        string? url = null;
        while (url == null)
        {
            lock (output) { var m = Listening().Match(output.ToString()); if (m.Success) url = m.Groups[1].Value; }
            if (url != null) break;
            if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                Dispose();
                throw new InvalidOperationException("the backend did not start:\n" + log);
            }
            Thread.Sleep(20);
        }
        address = url.TrimEnd('/');
        Install(catalogue, address);
    }

    void Install(string? catalogue, string backend)
    {
        var houseAds = Path.Combine(dataDir, "houseads");
        var cross = Path.Combine(dataDir, "crosspromo");
        Directory.CreateDirectory(Path.Combine(houseAds, "files"));
        Directory.CreateDirectory(cross);
        File.WriteAllText(Path.Combine(houseAds, "catalogue.json"), (catalogue ?? File.ReadAllText(Path.Combine(Content, "catalogue.json"))).Replace("@BACKEND@", backend));
        File.WriteAllText(Path.Combine(cross, "crosspromo.json"), File.ReadAllText(Path.Combine(Content, "crosspromo.json")).Replace("@BACKEND@", backend));
        foreach (var f in Directory.GetFiles(Path.Combine(Content, "media")))
        {
            File.Copy(f, Path.Combine(houseAds, "files", Path.GetFileName(f)), true);
            File.Copy(f, Path.Combine(cross, Path.GetFileName(f)), true);
        }
    }

    public string log { get { lock (output) return output.ToString(); } }

    /// <summary>How many house-ad catalogue requests the backend has answered.</summary>
    public int catalogueRequests => Regex.Matches(log, "House ad asked by").Count;

    [GeneratedRegex(@"Miravo backend listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    public void Dispose()
    {
        try { if (process is { HasExited: false }) { process.Kill(entireProcessTree: true); process.WaitForExit(10_000); } } catch (InvalidOperationException) { }
        process?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
