namespace Miravo.Content.Import;

/// <summary>A row record with the row and line of the sheet it came from.</summary>
public sealed record SheetRow<T>(int row, int line, T record);
