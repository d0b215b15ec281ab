namespace Miravo.Desktop;

/// <summary>
/// One running copy per data folder: two copies on one folder would overwrite each other's save and event
/// bundles. The lock is the operating system's advisory lock on a file in the folder, held for the whole run;
/// the system drops it when the process ends in any way, so a killed copy never leaves the folder locked.
/// </summary>
sealed class DataFolderLock : IDisposable
{
    public const string Name = "miravo.lock";
    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock for the run.</summary>
    /// <returns>False when another running copy holds it. A lock file that cannot be made for another reason
    /// leaves <paramref name="problem"/> saying why, and no lock.</returns>
    public static bool TryTake(string dataDir, out DataFolderLock? held, ref string? problem)
    {
        held = null;
        var path = Path.Combine(dataDir, Name);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock of the whole file (flock on Linux and macOS, a
            // share mode on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // The holder's process id, for a person who wonders which copy holds the folder.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            held = new DataFolderLock(stream);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return false; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{Name} in it cannot be made ({e.Message})";
            return true;
        }
    }

    // Another process holds the lock: EWOULDBLOCK (11 on Linux, 35 on macOS), or a sharing or lock violation
    // (32, 33) on Windows. Any other failure is not about another copy and is reported as it is.
    static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => stream.Dispose();
}
