using System.Reflection;
using System.Runtime.InteropServices;

namespace Miravo.Soak;

/// <summary>Where the built game, the built backend and the publisher content are, as this probe's build recorded them.</summary>
static class Programs
{
    public static string Game => Built("GameProgram");
    public static string Backend => Built("BackendProgram");
    public static string PublisherContent => Built("PublisherContent");

    static string Built(string key)
    {
        var path = typeof(Programs).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == key).Value!;
        return File.Exists(path) ? path : throw new FileNotFoundException($"{path} is missing: build the solution in the same configuration first");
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
