using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Miravo.Backend.Tests;

/// <summary>
/// The real backend program, started as its own process on 127.0.0.1 with an ephemeral port and a fresh data
/// folder; the bound address is read from its log. Disposing stops it and removes the folder. It gets a publisher
/// secret of its own, which <see cref="Http"/> sends; <see cref="Anonymous"/> is a client without it.
/// </summary>
public sealed partial class BackendProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    /// <summary>
    /// True only when the constructor made up the folder's name; a folder handed in through
    /// InFolder is left in place by Dispose.
    /// </summary>
    private readonly bool ownsData;

    public string DataDir { get; }
    public Uri BaseUrl { get; }

    /// <summary>A client that sends the publisher secret, as a script reading the figures does.</summary>
    public HttpClient Http { get; }

    /// <summary>The secret given in MIRAVO_BACKEND_PUBLISHER_SECRET, or null for a backend started without one.</summary>
    public string? PublisherSecret { get; }

    /// <summary>
    /// The path is baked into the test assembly as metadata; Single throws unless exactly one
    /// "BackendProgram" entry exists.
    /// </summary>
    public static string ProgramPath =>
        typeof(BackendProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BackendProgram").Value!;

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test's output folder to the first parent holding Miravo.slnx; dir
            // becomes null once the file system's root has been passed.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Miravo.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("repository root (Miravo.slnx) not found above " + AppContext.BaseDirectory);
        }
    }

    public BackendProcess(params string[] args) : this(null, NewSecret(), args) { }

    /// <summary>A backend on a data folder the test prepared (and removes itself).</summary>
    public static BackendProcess InFolder(string dataDir, params string[] args) => new(dataDir, NewSecret(), args);

    /// <summary>A backend without a publisher secret in its environment (one may still come from the arguments).</summary>
    public static BackendProcess WithoutSecret(params string[] args) => new(null, null, args);

    public static string NewSecret() => "test-secret-" + Guid.NewGuid().ToString("N");

    private BackendProcess(string? dataDir, string? secret, string[] args)
    {
        ownsData = dataDir == null;
        PublisherSecret = secret;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "miravo-backend-test-" + Guid.NewGuid().ToString("N"));
        // A test may name its own address; otherwise a free port of the loopback address.
        string[] listen = args.Contains("--urls") ? [] : ["--urls", "http://127.0.0.1:0"];
        process = Start([.. listen, "--data", DataDir, .. args], output, secret);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        Uri? url = null;
        while (url == null)
        {
            lock (output)
            {
                var m = Listening().Match(output.ToString());
                // A backend listening everywhere is reached here through the loopback address.
                if (m.Success) url = new Uri(m.Groups[1].Value.Replace("://0.0.0.0:", "://127.0.0.1:", StringComparison.Ordinal).Replace("://[::]:", "://127.0.0.1:", StringComparison.Ordinal));
            }
            if (url != null) break;
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                var exit = process.HasExited ? process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";
                Dispose();
                throw new InvalidOperationException($"the backend did not start (exit {exit}):\n{Log}");
            }
            Thread.Sleep(20);
        }
        BaseUrl = url;
        Http = Anonymous();
        if (secret != null) Http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", secret);
    }

    /// <summary>A client with no credentials and no cookies: what anyone else on the network could send.</summary>
    public HttpClient Anonymous() =>
        new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = BaseUrl, Timeout = TimeSpan.FromSeconds(30) };

    public string Log
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Waits until the log holds <paramref name="text"/>: the program's output arrives a moment after its answer.</summary>
    public void AssertLogged(string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"the backend's log does not say \"{text}\":\n{Log}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Runs the program to its end (for command lines it refuses) and returns its exit code and output.</summary>
    public static (int exitCode, string output) RunToEnd(params string[] args) => RunToEndWithSecret(null, args);

    public static (int exitCode, string output) RunToEndWithSecret(string? secret, params string[] args)
    {
        var output = new StringBuilder();
        using var p = Start(args, output, secret);
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the backend did not end:\n" + output);
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    private static Process Start(IEnumerable<string> args, StringBuilder output, string? secret)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (secret != null) start.Environment["MIRAVO_BACKEND_PUBLISHER_SECRET"] = secret;
        else start.Environment.Remove("MIRAVO_BACKEND_PUBLISHER_SECRET");
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public void Dispose()
    {
        // Http is still null when the constructor gives up on a backend that did not start.
        Http?.Dispose();
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Waits for the process to be gone before its folder is deleted, since it may hold
                // files there open.
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        if (ownsData)
        {
            // A folder that was never created also lands here, because DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"Miravo backend listening on (http://\S+)")]
    private static partial Regex Listening();
}
