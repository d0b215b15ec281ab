namespace Miravo.Life.Questions;

/// <summary>A question row that cannot be converted; names the row's id and the offending cell.</summary>
public sealed class QuestionRowException(string id, string cell, string reason)
    : FormatException($"question \"{id}\", cell {cell}: {reason}")
{
    public string id { get; } = id;
    public string cell { get; } = cell;
    public string reason { get; } = reason;
}
