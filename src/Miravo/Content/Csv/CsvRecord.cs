namespace Miravo.Content.Csv;

/// <summary>One record of a CSV file: its row (1 = the first record), the line it begins on, and its cells.</summary>
public sealed record CsvRecord(int row, int line, string[] cells)
{
    /// <summary>An empty line: a single empty cell.</summary>
    public bool IsBlank => cells.Length == 1 && cells[0].Length == 0;
}
