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

    [Theory]
    // face, legacy code page, lead bytes, trail bytes: the national character sets a name may be typed in
    [InlineData("ChineseSimplified", 936, 0xB0, 0xF7, 0xA1, 0xFE)]   // GB 2312 levels 1 and 2
    [InlineData("ChineseTraditional", 950, 0xA4, 0xC6, 0x40, 0xFE)]  // Big5 level 1 (to C67E)
    [InlineData("Japanese", 51932, 0xB0, 0xF4, 0xA1, 0xFE)]          // JIS X 0208 levels 1 and 2
    [InlineData("Korean", 949, 0xB0, 0xC8, 0xA1, 0xFE)]              // KS X 1001 Hangul syllables (the EUC-KR cells of code page 949)
    public void Each_CJK_face_covers_its_national_character_set(string family, int codePage, int leadFrom, int leadTo, int trailFrom, int trailTo)
    {
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        var encoding = System.Text.Encoding.GetEncoding(codePage, System.Text.EncoderFallback.ExceptionFallback, System.Text.DecoderFallback.ExceptionFallback);
        using var fonts = new FontSet(TestFonts.Directory);
        var face = fonts.Face(Enum.Parse<FontFamily>(family), false);
        int checkedCharacters = 0;
        var missing = new List<string>();
        for (int lead = leadFrom; lead <= leadTo; lead++)
            for (int trail = trailFrom; trail <= trailTo; trail++)
            {
                if (codePage == 950 && ((trail is > 0x7E and < 0xA1) || (lead == 0xC6 && trail > 0x7E))) continue;
                string decoded;
                try { decoded = encoding.GetString([(byte)lead, (byte)trail]); }
                catch (System.Text.DecoderFallbackException) { continue; }
                int cp = char.ConvertToUtf32(decoded, 0);
                if (!CharInfo.IsHan(cp) && !CharInfo.IsHangul(cp)) continue;
                checkedCharacters++;
                if (!face.HasGlyph(cp)) missing.Add(decoded);
            }
        Assert.True(checkedCharacters > 2000, $"only {checkedCharacters} characters decoded");
        Assert.True(missing.Count == 0, $"{missing.Count} of {checkedCharacters} characters missing from the {family} face: {string.Concat(missing.Take(40))}");
    }
}
