using Miravo.Content.Csv;

namespace Miravo.Content.Import;

/// <summary>Reads a content file as text, turning a missing or unreadable file into a fault naming it.</summary>
public static class ContentFile
{
    public static string? ReadText(string assetsDir, string file, List<ContentFault> faults)
    {
        var path = ContentPaths.FullPath(assetsDir, file);
        try
        {
            if (!File.Exists(path))
            {
                faults.Add(ContentFault.InFile(file, $"is missing (looked for {path})"));
                return null;
            }
            return CsvReader.Decode(File.ReadAllBytes(path), file);
        }
        catch (ContentException e)
        {
            faults.AddRange(e.faults);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(ContentFault.InFile(file, $"cannot be read: {e.Message}"));
        }
        return null;
    }

    /// <summary>The records of a CSV file, or null when the file is missing or not well-formed.</summary>
    public static List<CsvRecord>? ReadCsv(string assetsDir, string file, List<ContentFault> faults)
    {
        var text = ReadText(assetsDir, file, faults);
        if (text == null) return null;
        try
        {
            return CsvReader.Parse(text, file);
        }
        catch (ContentException e)
        {
            faults.AddRange(e.faults);
            return null;
        }
    }
}
