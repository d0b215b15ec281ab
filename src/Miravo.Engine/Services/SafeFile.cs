using System.Text.RegularExpressions;

namespace Miravo.Engine;

/// <summary>File writes that never leave a half-written file behind.</summary>
public static class SafeFile
{
    /// <summary>Writes a unique temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllText(string path, string contents)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(contents);
        WriteAllBytes(path, new FileBytes(bytes));
    }

    /// <summary><see cref="WriteAllText"/> of bytes given in parts.</summary>
    public static void WriteAllBytes(string path, FileBytes contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(path)));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(contents.head.Span);
                stream.Write(contents.body.Span);
                stream.Write(contents.tail.Span);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    static readonly Regex temporaryName = new(@"^\.(?<target>.+)\.(?<pid>[0-9]+)\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant);

    /// <summary>The temporary file of one write: hidden, named after its target, the writing process and a fresh id.</summary>
    public static string TemporaryName(string targetName) => $".{targetName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    /// <summary>Whether a file name is one that <see cref="TemporaryName"/> gives.</summary>
    public static bool IsTemporaryName(string fileName) => temporaryName.IsMatch(fileName);

    /// <summary>
    /// Removes temporary files that a killed write left in <paramref name="dir"/> (and its subfolders when asked):
    /// only names of this writer's pattern, and only those of processes that no longer run, so a write in progress
    /// elsewhere is kept.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public static int RemoveStaleTemporaryFiles(string dir, bool subfolders = false)
    {
        if (!Directory.Exists(dir)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp", subfolders ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly))
        {
            var match = temporaryName.Match(Path.GetFileName(file));
            if (!match.Success || !int.TryParse(match.Groups["pid"].Value, out var pid) || IsRunning(pid)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Temporary file {file} could not be removed: {e.Message}");
            }
        }
        if (removed > 0) Debug.Log($"Removed {removed} temporary file(s) left by interrupted writes in {dir}");
        return removed;
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
