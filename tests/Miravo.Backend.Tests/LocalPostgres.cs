using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Miravo.Backend.Tests;

/// <summary>
/// A PostgreSQL database of its own for one store test: a fresh database on the server MIRAVO_TEST_POSTGRES names
/// (dropped afterwards), or a throw-away cluster made with the machine's own initdb and pg_ctl on 127.0.0.1.
/// Machines without either skip the test, except where MIRAVO_REQUIRE_POSTGRES=1 (CI): there it fails.
/// </summary>
public sealed class LocalPostgres : IDisposable
{
    private readonly string? dir;
    private readonly string? pgCtl;
    private readonly string? database;

    public string ConnectionString { get; }

    public static string? Given => Environment.GetEnvironmentVariable("MIRAVO_TEST_POSTGRES") is { Length: > 0 } c ? c : null;

    public static bool Required => Environment.GetEnvironmentVariable("MIRAVO_REQUIRE_POSTGRES") == "1";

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
            // Each test on a database of its own, so that tests running at once never count each other's records.
            database = "miravo_test_" + Guid.NewGuid().ToString("N");
            Admin(given, $"CREATE DATABASE {database}");
            ConnectionString = new Npgsql.NpgsqlConnectionStringBuilder(given) { Database = database }.ConnectionString;
            return;
        }
        if (Unavailable() is { } why) throw new InvalidOperationException($"PostgreSQL is required here (MIRAVO_REQUIRE_POSTGRES=1) but {why}");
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

    private static void Admin(string connectionString, string sql)
    {
        using var c = new Npgsql.NpgsqlConnection(new Npgsql.NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, Timeout = 10 }.ConnectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (database != null)
        {
            try { Admin(Given!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)"); }
            catch (Npgsql.NpgsqlException) { }
            return;
        }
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
        // In CI a missing server is a failure (the constructor says why), never a silent skip.
        if (LocalPostgres.Unavailable() is { } why && !LocalPostgres.Required) Skip = why;
    }
}
