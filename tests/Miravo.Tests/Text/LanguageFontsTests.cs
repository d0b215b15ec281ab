using Miravo.Content.Fonts;
using Miravo.Engine.Raylib.Text;

namespace Miravo.Tests.Text;

/// <summary>The content check's font files for a language are the files the renderer draws that language with.</summary>
public class LanguageFontsTests
{
    [Fact]
    public void The_content_checks_font_files_are_the_renderers()
    {
        using var fonts = new FontSet(TestFonts.Directory);
        var checkedFiles = new[] { LanguageFonts.Latin, LanguageFonts.Arabic,
                LanguageFonts.ChineseSimplified, LanguageFonts.Japanese, LanguageFonts.Korean }
            .SelectMany(f => new[] { f.regular, f.bold }).Order().ToList();
        var drawnFiles = Enum.GetValues<FontFamily>()
            .SelectMany(f => new[] { fonts.Face(f, false), fonts.Face(f, true) })
            .Select(face => Path.GetFileName(face.Path)).Order().ToList();
        Assert.Equal(checkedFiles, drawnFiles);
    }
}
