using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Miravo.EndToEnd.Tests;

/// <summary>A small tmpfs mounted on a fresh folder, so a test can fill the disk under a running game; unmounted and removed when disposed.</summary>
public sealed class SmallDisk : IDisposable
{
    public readonly string path;

    public SmallDisk(string sizeText)
    {
        path = Directory.CreateTempSubdirectory("miravo-disk-").FullName;
        var error = Mount(path, sizeText);
        if (error != null)
        {
            Directory.Delete(path);
            throw new InvalidOperationException("tmpfs could not be mounted: " + error);
        }
    }

    /// <summary>Writes a file of zeros until the disk refuses more; the bytes it took.</summary>
    public long Fill(string name)
    {
        long written = 0;
        var chunk = new byte[64 * 1024];
        using var filler = new FileStream(Path.Combine(path, name), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        try
        {
            while (true)
            {
                filler.Write(chunk);
                written += chunk.Length;
            }
        }
        catch (IOException)
        {
            // The last pages: smaller writes until not one byte more fits.
            for (int size = chunk.Length / 2; size > 0; size /= 2)
            {
                try { while (true) { filler.Write(chunk, 0, size); written += size; } }
                catch (IOException) { }
            }
        }
        return written;
    }

    /// <summary>Why a tmpfs cannot be mounted here, or null when it can: only root may mount, and a container may forbid it.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs mount needs Linux";
        if (geteuid() != 0) return "mounting a tmpfs needs root (id -u is not 0)";
        var probe = Directory.CreateTempSubdirectory("miravo-disk-probe-").FullName;
        try
        {
            var error = Mount(probe, "1m");
            if (error != null) return "mount -t tmpfs is not permitted here: " + error;
            Tool("umount", probe);
            return null;
        }
        finally { Directory.Delete(probe); }
    }

    static string? Mount(string dir, string size)
    {
        try { return Tool("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", dir); }
        catch (System.ComponentModel.Win32Exception e) { return e.Message; }
    }

    /// <summary>Runs a tool; its error text when it fails, null when it works.</summary>
    static string? Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"{name} exited {p.ExitCode}: {err.Result.Trim()}";
    }

    public void Dispose()
    {
        Tool("umount", path);
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }

    [DllImport("libc")]
    static extern uint geteuid();
}

/// <summary>Runs only where a tmpfs can be mounted (root on Linux); elsewhere it is skipped and says why.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    static readonly string? whyNot = SmallDisk.WhyNot();

    public SmallDiskFactAttribute()
    {
        if (whyNot != null) Skip = whyNot;
    }
}
