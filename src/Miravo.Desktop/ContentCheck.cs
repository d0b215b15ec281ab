using Miravo.Content.Validation;

namespace Miravo.Desktop;

/// <summary>--check-content: every file of the assets folder that the game reads.</summary>
static class ContentCheck
{
    public static int Run(string assetsDir, TextWriter output) => AssetsCheck.Run(assetsDir, output);
}
