namespace Miravo.Engine.Video;

/// <summary>
/// Finds the <c>ffmpeg</c> and <c>ffprobe</c> programs that decode video. They are looked up on the search path
/// ourselves, so a machine without them gets a clear message instead of a failed process start.
/// </summary>
public static class FfmpegTools
{
    /// <summary>A search path to use instead of the environment's PATH (a developer's own build of ffmpeg, or a test).</summary>
    public static string? searchPath;

    public static string? Find(string program)
    {
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in OperatingSystem.IsWindows() ? new[] { program + ".exe" } : new[] { program })
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
            }
        }
        return null;
    }

    static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows()) return true;
        var mode = File.GetUnixFileMode(file);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
