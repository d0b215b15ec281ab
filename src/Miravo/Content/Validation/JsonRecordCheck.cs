using System.Text.Json;
using Miravo.Content.Import;
using Miravo.Engine;

namespace Miravo.Content.Validation;

/// <summary>Reads a JSON file of the assets folder as the game's record type; a fault names the file, row and column.</summary>
static class JsonRecordCheck
{
    /// <returns>The record, or null when the file is missing, empty or not a valid record (each reported).</returns>
    public static T? Read<T>(string assetsDir, string file, List<ContentFault> faults) where T : class, new()
    {
        var text = ContentFile.ReadText(assetsDir, file, faults);
        if (text == null) return null;
        if (text.Trim().Length == 0)
        {
            faults.Add(ContentFault.InFile(file, $"is empty; it must hold a {typeof(T).Name} record"));
            return null;
        }
        try
        {
            return JsonUtility.FromJson<T>(text);
        }
        catch (JsonException e)
        {
            int row = e.LineNumber is { } line ? (int)line + 1 : 0;
            int column = e.BytePositionInLine is { } at ? (int)at + 1 : 0;
            faults.Add(new ContentFault(file, row, column, "", $"is not a valid {typeof(T).Name} record: {e.Message}"));
            return null;
        }
    }
}
