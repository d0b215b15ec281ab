using Miravo.Engine.Raylib.Text;

namespace Miravo.Tests.Text;

/// <summary>The shipped fonts and the repository they come from.</summary>
internal static class TestFonts
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string Directory => Path.Combine(RepositoryRoot, "content", "fonts");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Miravo.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"No Miravo.slnx above {AppContext.BaseDirectory}");
    }
}

/// <summary>One rasterizer per test class: loading the fonts is the slow part.</summary>
public sealed class RasterizerFixture : IDisposable
{
    public TextRasterizer Text { get; } = new(TestFonts.Directory);

    public void Dispose() => Text.Dispose();
}
