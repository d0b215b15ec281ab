using System.Runtime.InteropServices;

namespace Miravo.Engine;

public enum FileKind { Missing, Regular, Directory, Fifo, Other }

/// <summary>
/// What a path names, found without opening it: opening a FIFO blocks until someone writes to it, and .NET's own
/// file facts do not tell a FIFO or a device from a regular file.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return OfLinux(path); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "does not exist",
        FileKind.Directory => "is a folder",
        FileKind.Fifo => "is a FIFO (named pipe), not a file",
        FileKind.Other => "is not a regular file",
        _ => "is a file",
    };

    const int AtFdCwd = -100, StatxType = 1;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    static FileKind OfLinux(string path)
    {
        // struct statx has the same layout on every Linux architecture: the 16-bit mode sits at byte 28.
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT or ENOTDIR: nothing there; anything else (EACCES, ELOOP) still says it is not usable as it is.
            return errno is 2 or 20 ? FileKind.Missing : FileKind.Other;
        }
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            _ => FileKind.Other,
        };
    }
}
