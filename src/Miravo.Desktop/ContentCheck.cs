using Miravo.Content.Validation;

namespace Miravo.Desktop;

/// <summary>--check-content: every file of the assets folder that the game reads.</summary>
static class ContentCheck
{
    public static int Run(string assetsDir, TextWriter output)
    {
        try
        {
            return AssetsCheck.Run(assetsDir, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is a fault like any other, not a crash.
            output.WriteLine($"{assetsDir}: cannot be read: {e.Message}");
            output.WriteLine($"Content check: 1 fault in 1 file(s) of {assetsDir}.");
            return 1;
        }
    }
}
