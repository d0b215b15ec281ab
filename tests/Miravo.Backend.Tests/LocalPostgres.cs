using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Miravo.Backend.Tests;

/// <summary>
/// A PostgreSQL server for the store's test: the one named by MIRAVO_TEST_POSTGRES, or a throw-away cluster made
/// with the machine's own initdb and pg_ctl on 127.0.0.1. Machines without either skip the test.
/// </summary>
public sealed class LocalPostgres : IDisposable
{
    private readonly string? dir;
    private readonly string? pgCtl;

    public string ConnectionString { get; }

    public static string? Given => Environment.GetEnvironmentVariable("MIRAVO_TEST_POSTGRES") is { Length: > 0 } c ? c : null;

    private static string? Bin(string tool)
    {
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql").OrderDescending() : Enumerable.Empty<string>();
        return versions.Select(v => Path.Combine(v, "bin", tool)).FirstOrDefault(File.Exists);
    }

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>Why the test cannot run here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (Given != null) return null;
        if (Bin("initdb") == null || Bin("pg_ctl") == null) return "no PostgreSQL here: set MIRAVO_TEST_POSTGRES or install PostgreSQL's server";
        // initdb refuses root; it then runs as the postgres account that the server package creates.
        if (IsRoot && !File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal))) return "running as root without a postgres account";
        return null;
    }

    public LocalPostgres()
    {
        if (Given is { } given)
        {
            ConnectionString = given;
            return;
        }
        dir = Directory.CreateTempSubdirectory("miravo-pg-").FullName;
        if (IsRoot) Run("chown", "postgres", dir);
        var port = FreePort();
        pgCtl = Bin("pg_ctl")!;
        Run(Bin("initdb")!, "-D", Path.Combine(dir, "db"), "-A", "trust", "-U", "postgres", "--no-sync");
        Run(pgCtl, "-D", Path.Combine(dir, "db"), "-l", Path.Combine(dir, "server.log"), "-w", "-o",
            $"-c listen_addresses=127.0.0.1 -p {port} -k {dir} -c fsync=off", "start");
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres";
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(IsRoot && tool != "chown" ? "runuser" : tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/tmp" };
        if (IsRoot && tool != "chown") foreach (var a in new[] { "-u", "postgres", "--", tool }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"{tool} did not end"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {output.Result}{error.Result}");
    }

    public void Dispose()
    {
        if (dir == null) return;
        try { Run(pgCtl!, "-D", Path.Combine(dir, "db"), "-m", "immediate", "-w", "stop"); }
        catch (InvalidOperationException) { }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test that needs a PostgreSQL server, skipped with the reason where there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (LocalPostgres.Unavailable() is { } why) Skip = why;
    }
}
