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
                LanguageFonts.ChineseSimplified, LanguageFonts.Japanese, LanguageFonts.Korean, LanguageFonts.ChineseTraditional }
            .SelectMany(f => new[] { f.regular, f.bold }).Order().ToList();
        var drawnFiles = Enum.GetValues<FontFamily>()
            .SelectMany(f => new[] { fonts.Face(f, false), fonts.Face(f, true) })
            .Select(face => Path.GetFileName(face.Path)).Order().ToList();
        Assert.Equal(checkedFiles, drawnFiles);
    }

    [Theory]
    [InlineData("简体中文", "NotoSansCJKsc-Regular.otf")]
    [InlineData("繁體中文", "NotoSansCJKtc-Regular.otf")]   // 體 is not in the simplified face
    [InlineData("中文", "NotoSansCJKsc-Regular.otf")]        // shared characters alone: the simplified face
    [InlineData("にほんご 日本", "NotoSansCJKjp-Regular.otf")]
    public void Han_characters_take_the_face_their_text_is_written_for(string text, string file)
    {
        using var fonts = new FontSet(TestFonts.Directory);
        var family = FontChooser.HanFamily(text, CjkLocale.Auto, fonts);
        Assert.Equal(file, Path.GetFileName(fonts.Face(family, false).Path));
    }
}
