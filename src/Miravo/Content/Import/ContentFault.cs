namespace Miravo.Content.Import;

/// <summary>
/// One fault in the content: the file (relative to the assets folder), the row (1 = the header row; 0 = the
/// whole file), the column (1-based, 0 = the whole row) with its header name, and what is wrong.
/// </summary>
public sealed record ContentFault(string file, int row, int column, string columnName, string message)
{
    /// <summary>The line where the row begins, when a quoted cell with line breaks makes it differ from the row.</summary>
    public int line { get; init; }

    public static ContentFault InFile(string file, string message) => new(file, 0, 0, "", message);

    public static ContentFault InRow(string file, int row, string message) => new(file, row, 0, "", message);

    public override string ToString()
    {
        var where = file;
        if (row > 0)
        {
            where += $": row {row}";
            if (line > 0 && line != row) where += $" (line {line})";
        }
        if (column > 0) where += columnName.Length > 0 ? $", column {column} ({columnName})" : $", column {column}";
        return $"{where}: {message}";
    }
}
