using System.Globalization;
using System.Text;

namespace Miravo.KillProbe;

/// <summary>What a campaign found, summed over its data folders.</summary>
public sealed class KillFigures
{
    public int kills, online, offline, resumed, endedByThemselves;
    /// <summary>Kills that strace made at a rename of the frame loop.</summary>
    public int atRename;
    /// <summary>House-ad files a kill left written under their temporary name and not yet renamed, by kind.</summary>
    public readonly Dictionary<string, int> cacheWritesCaught = new();
    public readonly Dictionary<string, int> checkedByKind = new();
    public readonly List<string> unreadable = new(), progressLost = new(), ended = new();
    /// <summary>Temporary files in all data folders after a kill, sampled as the kills go on: (kills done, count, bytes).</summary>
    public readonly List<(int kills, int count, long bytes)> temporaryOverTime = new();
    public int mostTemporary;
    public long mostTemporaryBytes;
    /// <summary>Temporary files still there after a last clean start of every data folder.</summary>
    public int temporaryLeft;
    public long temporaryLeftBytes;
    public TimeSpan wall;

    public bool Sound => unreadable.Count == 0 && progressLost.Count == 0 && temporaryLeft == 0 && endedByThemselves == 0;

    public void Add(DataFolderReading reading)
    {
        foreach (var (kind, n) in reading.checkedByKind) checkedByKind[kind] = checkedByKind.GetValueOrDefault(kind) + n;
        unreadable.AddRange(reading.faults);
    }

    public string Report()
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.AppendLine(c, $"kills done              {kills} ({online} online against the local backend, {offline} offline)");
        s.AppendLine(c, $"kills at a rename       {atRename} (of the frame loop, which renames the log and the house-ad downloads)");
        s.AppendLine(c, $"house-ad files caught   {string.Join(", ", CacheKinds.Select(k => $"{k} {cacheWritesCaught.GetValueOrDefault(k)}"))} (killed written, before their rename)");
        s.AppendLine(c, $"runs that resumed       {resumed} (started from the save the kill before left)");
        s.AppendLine(c, $"files checked           {string.Join(", ", DataFolderReading.Kinds.Select(k => $"{k} {checkedByKind.GetValueOrDefault(k)}"))}");
        s.AppendLine(c, $"unreadable files        {unreadable.Count}");
        foreach (var u in unreadable.Take(20)) s.AppendLine("  " + u);
        s.AppendLine(c, $"progress lost           {progressLost.Count}");
        foreach (var p in progressLost.Take(20)) s.AppendLine("  " + p);
        s.AppendLine(c, $"temporary files left    {temporaryLeft} ({temporaryLeftBytes} bytes) after a last start of each data folder; at most {mostTemporary} ({mostTemporaryBytes} bytes) after a kill");
        s.AppendLine("temporary files over time (kills: count, bytes): "
                     + string.Join("; ", Sampled(temporaryOverTime, 10).Select(t => $"{t.kills}: {t.count}, {t.bytes}")));
        s.AppendLine(c, $"runs that ended before their kill {endedByThemselves}");
        foreach (var e in ended.Take(10)) s.AppendLine("  " + e);
        s.AppendLine(c, $"wall time               {wall.TotalSeconds:0.0} s");
        return s.ToString();
    }

    static readonly string[] CacheKinds = [DataFolderReading.AdDetails, DataFolderReading.Icon, DataFolderReading.EndCard, DataFolderReading.Video];

    static IEnumerable<T> Sampled<T>(List<T> items, int n)
    {
        if (items.Count <= n) return items;
        return Enumerable.Range(1, n).Select(i => items[i * items.Count / n - 1]);
    }
}
