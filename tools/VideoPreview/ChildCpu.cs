using System.Runtime.InteropServices;

namespace VideoPreview;

/// <summary>CPU time used by this process's ended child processes (the ffmpeg runs), from the system's accounting.</summary>
static class ChildCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeVal { public long seconds, microseconds; }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public TimeVal user, system;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] rest;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, out RUsage usage);

    const int Children = -1;

    /// <summary>Seconds of CPU, or null where the call is not available.</summary>
    public static double? Seconds()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (getrusage(Children, out var u) != 0) return null;
        return u.user.seconds + u.user.microseconds / 1e6 + u.system.seconds + u.system.microseconds / 1e6;
    }
}
