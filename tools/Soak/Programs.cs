using System.Reflection;
using System.Runtime.InteropServices;

namespace Miravo.Soak;

/// <summary>Where the built game, the built backend and the publisher content are, as this probe's build recorded them.</summary>
static class Programs
{
    public static string Game { get; private set; } = "";
    public static string Backend { get; private set; } = "";
    public static string PublisherContent => Built("PublisherContent");

    static string Built(string key)
    {
        var path = typeof(Programs).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == key).Value!;
        return File.Exists(path) ? path : throw new FileNotFoundException($"{path} is missing: build the solution in the same configuration first");
    }

    /// <summary>
    /// Copies the built game and backend into the work folder and runs those copies, so that a rebuild during a long
    /// soak cannot change or break the programs under test. Native libraries of other platforms are left out.
    /// </summary>
    public static void Snapshot(string workDir)
    {
        Game = Copy(Built("GameProgram"), Path.Combine(workDir, "programs", "game"));
        Backend = Copy(Built("BackendProgram"), Path.Combine(workDir, "programs", "backend"));
    }

    static string Copy(string dll, string into)
    {
        var from = Path.GetDirectoryName(dll)!;
        string rid = RuntimeInformation.RuntimeIdentifier;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts[0] == "runtimes" && parts.Length > 1 && parts[1] != rid && parts[1] != "unix") continue;
            var to = Path.Combine(into, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        return Path.Combine(into, Path.GetFileName(dll));
    }

    /// <summary>A .NET program started through the dotnet host, with none of the game's settings leaking in from this shell.</summary>
    public static System.Diagnostics.ProcessStartInfo Dotnet(string dll, IEnumerable<string> args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MIRAVO_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        start.Environment["NO_COLOR"] = "1";
        return start;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Asks a process to stop as a service manager does (SIGTERM), so it can shut down in order.</summary>
    public static void Terminate(System.Diagnostics.Process process)
    {
        if (OperatingSystem.IsWindows()) process.Kill(entireProcessTree: true);
        else kill(process.Id, 15);
    }
}
