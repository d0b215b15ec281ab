using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// Runs the desktop program under strace to see every save it writes, or to kill it with SIGKILL at the moment
/// it is about to rename its Nth temporary file over the target: a kill at an exact write, with no hook in the program.
/// </summary>
public static class SaveWrites
{
    static string Dll => Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll");

    /// <summary>The save's contents after each write, in order, with the number of the rename that made it the file's contents (from 1).</summary>
    public static List<(int rename, JsonElement save)> Trace(string work, params string[] args)
    {
        var trace = Path.Combine(work, "strace.txt");
        Strace(work, ["-f", "-qq", "-x", "-s", "8000", "-e", "trace=pwrite64,write,rename", "-o", trace], args);
        var writes = new List<(int, JsonElement)>();
        string? pending = null;
        int renames = 0;
        foreach (var line in File.ReadLines(trace))
        {
            int open = line.IndexOf("(", StringComparison.Ordinal);
            if (open < 0) continue;
            var call = line[..open];
            if (call.EndsWith(" rename", StringComparison.Ordinal))
            {
                renames++;
                // The writer thread's rename may be cut by another thread's call: "... playerData.json" <unfinished ...>".
                if (pending != null && (line.Contains("playerData.json\")", StringComparison.Ordinal) || line.Contains("playerData.json\" <unfinished", StringComparison.Ordinal)))
                    writes.Add((renames, JsonDocument.Parse(pending).RootElement.Clone()));
                pending = null;
            }
            else if (line.Contains("\"{\\\"firstOpen\\\"", StringComparison.Ordinal))
            {
                int start = line.IndexOf('"') + 1, end = line.LastIndexOf("\", ", StringComparison.Ordinal);
                pending = Unescape(line[start..end]);
            }
        }
        return writes;
    }

    /// <summary>Runs the program and kills it as it is about to make its <paramref name="rename"/>th rename.</summary>
    public static int KillAtRename(string work, int rename, params string[] args)
        => Strace(work, ["-f", "-qq", "-o", "/dev/null", "-e", "trace=rename", "-e", $"inject=rename:signal=KILL:when={rename}"], args);

    static int Strace(string work, string[] straceArgs, string[] args)
    {
        var start = new ProcessStartInfo("strace") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in straceArgs) start.ArgumentList.Add(a);
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Dll);
        // No network: the consent card of a first run would wait for a press.
        start.ArgumentList.Add("--offline");
        foreach (var a in args) start.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("these tests kill the program at exact writes with strace; install it (apt-get install strace)", e);
        }
        using (p)
        {
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the traced program did not end within 2 minutes");
            }
            p.WaitForExit();
            return p.ExitCode;
        }
    }

    /// <summary>strace -x prints a string's bytes with C escapes and every non-ASCII byte as \xNN.</summary>
    static string Unescape(string s)
    {
        var bytes = new List<byte>();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { bytes.Add((byte)s[i]); continue; }
            char c = s[++i];
            switch (c)
            {
                case 'x': bytes.Add(byte.Parse(s.Substring(i + 1, 2), NumberStyles.HexNumber)); i += 2; break;
                case 'n': bytes.Add((byte)'\n'); break;
                case 't': bytes.Add((byte)'\t'); break;
                case 'r': bytes.Add((byte)'\r'); break;
                default: bytes.Add((byte)c); break;
            }
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}
