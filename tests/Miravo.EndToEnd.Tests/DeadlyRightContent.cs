/*
 * Copies the content folder and edits only the copy. Make sends every CSV sheet except InGame.csv
 * through Rewrite, which takes a row apart with Split, changes cells found by their header names
 * and joins them again with Quote. At the end it switches obstacle_on_off to 0 in the remote data
 * and returns the folder, ready to be used as content.
 */
using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// A copy of the shipped content made predictable for a scripted run: the right-hand answer of every question
/// kills, the other two never do and are always open, and the track places no obstacles.
/// </summary>
static class DeadlyRightContent
{
    public static string Make(string into)
    {
        var source = Path.Combine(Desktop.RepoRoot, "content");
        CopyDirectory(source, into);
        foreach (var sheet in Directory.GetFiles(Path.Combine(into, "sheets"), "*.csv", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(sheet) == "InGame.csv") continue;
            // Reading and writing the same path works because ReadAllLines has loaded the whole
            // file before writing begins.
            File.WriteAllLines(sheet, Rewrite(File.ReadAllLines(sheet)));
        }
        var remote = Path.Combine(into, "resources", "Orvo", "RemoteData.json");
        // A plain text replacement: it takes effect only where the entry is spelled exactly like
        // this, without spaces.
        File.WriteAllText(remote, File.ReadAllText(remote).Replace("{\"key\":\"obstacle_on_off\",\"value\":\"1\"}", "{\"key\":\"obstacle_on_off\",\"value\":\"0\"}"));
        return into;
    }

    static IEnumerable<string> Rewrite(string[] lines)
    {
        var header = Split(lines[0]);
        // Gives -1 for an unknown name, and indexing with that throws, so each rewritten sheet
        // with full rows must have all the columns used below.
        int Col(string name) => Array.IndexOf(header, name);
        yield return lines[0];
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            var cells = Split(line);
            // With another number of cells the header positions would not fit, so such a row
            // passes through unchanged.
            if (cells.Length != header.Length) { yield return line; continue; }
            foreach (var k in new[] { "01", "02" })
            {
                cells[Col($"answer{k}Precondition")] = "";
                // Spaces are ignored, so "Age: Dead" matches too. Only a cell holding just that
                // effect is emptied; other effects stay.
                foreach (var fx in new[] { "Fx01", "Fx02", "Fx03" })
                    if (cells[Col($"answer{k}{fx}")].Replace(" ", "") == "Age:Dead") cells[Col($"answer{k}{fx}")] = "";
            }
            cells[Col("answer03Precondition")] = "";
            cells[Col("answer03Fx01")] = "Age:Dead";
            cells[Col("answer03_deathsentence")] = "{0} took the right-hand path one time too many.";
            cells[Col("answer03_sequence")] = "";
            yield return string.Join(",", cells.Select(Quote));
        }
    }

    /// <summary>
    /// Quotes a cell only when it needs it: a "b", c becomes "a ""b"", c".
    /// </summary>
    static string Quote(string cell) => cell.IndexOfAny([',', '"', '\n']) >= 0 ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell;

    /// <summary>
    /// Splits one line, reading a doubled quote inside quotes as one: 1,"a ""b"", c", gives 1, then
    /// a "b", c, then an empty cell. The last cell is added after the loop because no comma ends
    /// it.
    /// </summary>
    static string[] Split(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cell.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(c);
        }
        cells.Add(cell.ToString());
        return cells.ToArray();
    }

    static void CopyDirectory(string from, string to)
    {
        // Folders come first, since File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to), true);
    }
}
