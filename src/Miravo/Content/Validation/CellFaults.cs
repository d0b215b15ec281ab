using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>Builds faults that point at one cell of a sheet row, by the cell's header name.</summary>
static class CellFaults
{
    public static ContentFault At<T>(string file, SheetRow<T> row, string cell, string message) where T : new()
    {
        int column = IndexOf<T>(cell) + 1;
        return new ContentFault(file, row.row, column, cell, message) { line = row.line };
    }

    static int IndexOf<T>(string cell) where T : new()
    {
        var columns = SheetReader<T>.Columns;
        for (int i = 0; i < columns.Count; i++)
            if (columns[i] == cell) return i;
        throw new ArgumentException($"{typeof(T).Name} has no cell {cell}", nameof(cell));
    }
}
