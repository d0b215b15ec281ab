using Miravo.App;
using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>
/// Finds out before the boot whether the data folder can hold the save, the preferences and the log: a folder,
/// pipe or locked file in their place, or a disk without room, would otherwise stop or hang the boot.
/// </summary>
static class DataFolderCheck
{
    static readonly string[] files = [DataManager.originName, "prefs.json", LogFile.Name, LogFile.PreviousName];

    /// <summary>Room for a save and some log lines; less than this and the first writes of the boot fail.</summary>
    const int Headroom = 16 * 1024;

    /// <returns>Null when the folder can be used, else why not (to follow "cannot be used: ").</returns>
    public static string? Problem(string dir)
    {
        var kind = FileKinds.Of(dir);
        if (kind == FileKind.Missing)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"it cannot be created ({e.Message})"; }
        }
        else if (kind != FileKind.Directory) return $"it {FileKinds.Describe(kind)}";

        foreach (var name in files)
        {
            var path = Path.Combine(dir, name);
            var fileKind = FileKinds.Of(path);
            if (fileKind == FileKind.Missing) continue;
            if (fileKind != FileKind.Regular) return $"{name} in it {FileKinds.Describe(fileKind)}";
            try { using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{name} in it cannot be written ({e.Message})"; }
        }

        // A trial write of the room the boot needs: a full disk or a read-only folder shows here and not half-way.
        var trial = Path.Combine(dir, SafeFile.TemporaryName("space-check"));
        try
        {
            using var stream = new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
            stream.Write(new byte[Headroom]);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"a trial write of {Headroom / 1024} KiB failed ({e.Message})";
        }
        finally
        {
            try { File.Delete(trial); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Tells the player why the game cannot start: on standard error, and in a window unless headless.</summary>
    /// <returns>The exit code, 1.</returns>
    public static int Refuse(string message, bool headless, double? seconds)
    {
        Console.Error.WriteLine("Miravo: " + message);
        if (!headless) Engine.Raylib.MessageWindow.Show("Miravo cannot start", message + " Choose another folder with --data-dir, or free the folder and start again.", seconds);
        return 1;
    }
}
