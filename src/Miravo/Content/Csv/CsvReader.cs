using System.Text;
using Miravo.Content.Import;

namespace Miravo.Content.Csv;

/// <summary>
/// Reads CSV as RFC 4180 writes it: cells separated by commas, records by line breaks (CRLF, LF or CR),
/// a cell in double quotes may hold commas, line breaks and doubled quotes. UTF-8, with or without a BOM.
/// A line break inside a quoted cell is kept as "\n" whichever form the file used.
/// </summary>
public static class CsvReader
{
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Decodes UTF-8 bytes, dropping a BOM; a fault names the line and column of the first bad byte.</summary>
    public static string Decode(byte[] bytes, string file)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            int bad = FirstBadByte(bytes, start);
            var (line, column) = LineAndColumn(bytes, start, bad);
            throw new ContentException(new ContentFault(file, line, column, "", $"is not UTF-8 text (bad byte 0x{bytes[bad]:X2} at offset {bad})") { line = line });
        }
    }

    /// <summary>Where the first sequence that is not UTF-8 begins (the bytes before it decode).</summary>
    static int FirstBadByte(byte[] bytes, int start)
    {
        var chars = new char[bytes.Length];
        System.Text.Unicode.Utf8.ToUtf16(bytes.AsSpan(start), chars, out int read, out _, replaceInvalidSequences: false);
        return Math.Min(start + read, bytes.Length - 1);
    }

    /// <summary>The 1-based line of a byte (LF, CRLF or CR ends a line) and its column in characters.</summary>
    static (int line, int column) LineAndColumn(byte[] bytes, int start, int at)
    {
        int line = 1, lineStart = start;
        for (int i = start; i < at; i++)
        {
            if (bytes[i] == '\n' || (bytes[i] == '\r' && (i + 1 >= bytes.Length || bytes[i + 1] != '\n'))) { line++; lineStart = i + 1; }
        }
        int column = strictUtf8.GetCharCount(bytes, lineStart, at - lineStart) + 1;
        return (line, column);
    }

    /// <summary>Reads every record; a structural fault (an unclosed quote, a stray quote) stops the read.</summary>
    /// <exception cref="ContentException">The text is not well-formed CSV.</exception>
    public static List<CsvRecord> Parse(string text, string file)
    {
        var records = new List<CsvRecord>();
        if (text.Length == 0) return records;
        var cells = new List<string>();
        var cell = new StringBuilder();
        int i = 0, line = 1, row = 1, recordLine = 1;
        while (true)
        {
            cell.Clear();
            if (i < text.Length && text[i] == '"')
            {
                int openedOn = line;
                i++;
                while (true)
                {
                    if (i >= text.Length)
                        throw Fault(file, row, recordLine, cells.Count + 1, $"the quoted cell that begins on line {openedOn} is not closed");
                    char c = text[i];
                    if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i += 2; }
                    else if (c == '"') { i++; break; }
                    else if (IsBreak(c)) { i = SkipBreak(text, i); line++; cell.Append('\n'); }
                    else { cell.Append(c); i++; }
                }
                if (i < text.Length && text[i] != ',' && !IsBreak(text[i]))
                    throw Fault(file, row, recordLine, cells.Count + 1, "text follows the closing quote of a quoted cell");
            }
            else
            {
                for (; i < text.Length && text[i] != ',' && !IsBreak(text[i]); i++)
                {
                    if (text[i] == '"')
                        throw Fault(file, row, recordLine, cells.Count + 1, "a quote inside a cell that does not begin with a quote; quote the whole cell and double the quote");
                    cell.Append(text[i]);
                }
            }
            cells.Add(cell.ToString());
            if (i < text.Length && text[i] == ',') { i++; continue; }

            records.Add(new CsvRecord(row, recordLine, cells.ToArray()));
            cells.Clear();
            // The last line break ends the last record; it does not begin an empty one.
            if (i >= text.Length) break;
            i = SkipBreak(text, i);
            line++;
            if (i >= text.Length) break;
            row++;
            recordLine = line;
        }
        return records;
    }

    static bool IsBreak(char c) => c is '\r' or '\n';

    static int SkipBreak(string text, int i) => text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? i + 2 : i + 1;

    static ContentException Fault(string file, int row, int line, int column, string message)
        => new(new ContentFault(file, row, column, "", message) { line = line });
}
