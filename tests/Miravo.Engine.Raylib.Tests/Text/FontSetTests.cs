/*
 * Checks how FontSet treats a font folder that is missing, incomplete or damaged, and which
 * characters the shipped fonts can draw. Tests that need an altered folder fill a temporary
 * directory through CopyShippedFonts, leaving out the files they choose. xUnit makes a new
 * instance for each test case, so no two cases share a directory, and Dispose deletes it
 * afterwards.
 */
using System.Text.RegularExpressions;
using Miravo.Engine.Raylib.Text;

namespace Miravo.Tests.Text;

public sealed class FontSetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("miravo-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("NotoSans-Regular.ttf")]
    [InlineData("NotoSansArabic-Regular.ttf")]
    [InlineData("NotoSansCJKkr-Regular.otf")]
    public void A_missing_regular_face_is_an_error_naming_the_file(string missing)
    {
        CopyShippedFonts(except: name => name == missing);
        var e = Assert.Throws<FileNotFoundException>(() => new FontSet(_dir));
        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void Missing_folder_and_unreadable_font_are_clear_errors()
    {
        var missing = Assert.Throws<DirectoryNotFoundException>(() => new FontSet(Path.Combine(_dir, "nope")));
        Assert.Contains("nope", missing.Message);

        // The full set goes in first and one file is then overwritten, so the Arabic font is the
        // only thing that can be wrong.
        CopyShippedFonts(except: _ => false);
        File.WriteAllText(Path.Combine(_dir, "NotoSansArabic-Regular.ttf"), "not a font");
        var broken = Assert.Throws<InvalidDataException>(() => new FontSet(_dir));
        Assert.Contains("NotoSansArabic-Regular.ttf", broken.Message);
    }

    [Fact]
    public void Without_bold_files_bold_is_faked_by_emboldening()
    {
        CopyShippedFonts(except: name => name.Contains("-Bold"));
        using var text = new TextRasterizer(_dir);
        long regular = TotalAlpha(text.Render(new TextRequest("Start ابدأ 开始", 40, 0x000000FF)));
        long bold = TotalAlpha(text.Render(new TextRequest("Start ابدأ 开始", 40, 0x000000FF, Bold: true)));
        // Both renders use the same text, size and opaque colour, so summed alpha compares the ink
        // alone. A regular total of 100,000 needs more than 110,000 here.
        Assert.True(bold > regular * 1.1, $"faked bold {bold} vs regular {regular}");
    }

    [Fact]
    public void Every_character_of_the_game_text_has_a_glyph()
    {
        // The CJK subsets hold the common characters plus those the content used when the
        // fonts were built; a new rare character needs tools/fonts/build-fonts.sh again.
        string content = Path.Combine(TestFonts.RepositoryRoot, "content");
        using var text = new TextRasterizer(TestFonts.Directory);
        var missing = new List<string>();
        foreach (string file in Directory.EnumerateFiles(content, "*.*", SearchOption.AllDirectories)
                     .Where(f => Regex.IsMatch(f, @"\.(csv|tsv|json|txt)$", RegexOptions.IgnoreCase))
                     .Where(f => !f.Contains(Path.Combine("content", "fonts"))))
        {
            // Each file is checked as a whole, so a character missing from two files is listed for
            // both.
            foreach (int cp in text.FindMissingGlyphs(File.ReadAllText(file)))
                missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {Path.GetRelativePath(content, file)}");
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('ı', true)]
    [InlineData('ж', true)]
    [InlineData('ب', true)]
    [InlineData('ﻻ', true)] // lam-alef presentation form
    [InlineData('的', true)]
    [InlineData('を', true)]
    [InlineData('한', true)]
    [InlineData('！', true)]
    [InlineData('\u0E01', false)] // Thai: no shipped font
    public void Coverage_reports_whether_any_shipped_font_has_the_glyph(char c, bool expected)
    {
        using var fonts = new FontSet(TestFonts.Directory);
        Assert.Equal(expected, fonts.HasGlyph(c));
    }

    /// <summary>
    /// Copies only the files directly in the shipped folder. File.Copy refuses to overwrite, so a
    /// test can call this once, and must do so before it writes a font of its own.
    /// </summary>
    private void CopyShippedFonts(Func<string, bool> except)
    {
        foreach (string file in Directory.EnumerateFiles(TestFonts.Directory))
        {
            string name = Path.GetFileName(file);
            if (!except(name))
                File.Copy(file, Path.Combine(_dir, name));
        }
    }

    private static long TotalAlpha(TextBitmap bitmap)
    {
        // Alpha is the last of each pixel's four bytes, hence the start at 3 and the step of 4.
        long sum = 0;
        for (int i = 3; i < bitmap.Rgba.Length; i += 4)
            sum += bitmap.Rgba[i];
        return sum;
    }
}
