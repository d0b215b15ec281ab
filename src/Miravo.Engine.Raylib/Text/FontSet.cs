namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// The fonts the game ships, loaded from one folder: Noto Sans, Noto Sans Arabic and the
/// Noto Sans CJK SC/JP/KR/TC subsets, each Regular and Bold. A missing regular face is an
/// error naming the file; a missing bold face is drawn as emboldened regular.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly (FontFamily Family, string Regular, string Bold)[] Files =
    [
        (FontFamily.Latin, "NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        (FontFamily.Arabic, "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"),
        (FontFamily.ChineseSimplified, "NotoSansCJKsc-Regular.otf", "NotoSansCJKsc-Bold.otf"),
        (FontFamily.Japanese, "NotoSansCJKjp-Regular.otf", "NotoSansCJKjp-Bold.otf"),
        (FontFamily.Korean, "NotoSansCJKkr-Regular.otf", "NotoSansCJKkr-Bold.otf"),
        (FontFamily.ChineseTraditional, "NotoSansCJKtc-Regular.otf", "NotoSansCJKtc-Bold.otf"),
    ];

    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;

    public FontSet(string fontsDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fontsDir);
        if (!System.IO.Directory.Exists(fontsDir))
            throw new DirectoryNotFoundException($"Fonts folder not found: {Path.GetFullPath(fontsDir)}");
        Directory = Path.GetFullPath(fontsDir);

        var loaded = new List<FontFace>();
        try
        {
            _regular = new FontFace[Files.Length];
            _bold = new FontFace[Files.Length];
            foreach (var (family, regular, bold) in Files)
            {
                var r = FontFace.Load(Path.Combine(Directory, regular), family, fakeBold: false);
                loaded.Add(r);
                _regular[(int)family] = r;
                string boldPath = Path.Combine(Directory, bold);
                if (File.Exists(boldPath))
                {
                    var b = FontFace.Load(boldPath, family, fakeBold: false);
                    loaded.Add(b);
                    _bold[(int)family] = b;
                }
                else
                {
                    var b = FontFace.Load(r.Path, family, fakeBold: true);
                    loaded.Add(b);
                    _bold[(int)family] = b;
                }
            }
        }
        catch
        {
            foreach (var face in loaded)
                face.Dispose();
            throw;
        }
    }

    /// <summary>Where a built game keeps its fonts: content/fonts beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public string Directory { get; }

    /// <summary>Some shipped font has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint)
    {
        foreach (var face in _regular)
        {
            if (face.HasGlyph(codepoint))
                return true;
        }
        return false;
    }

    internal FontFace Face(FontFamily family, bool bold) => bold ? _bold[(int)family] : _regular[(int)family];

    /// <summary>The face whose metrics set the line height for every script, so labels keep one height.</summary>
    internal FontFace Primary => _regular[(int)FontFamily.Latin];

    public void Dispose()
    {
        foreach (var face in _regular.Concat(_bold).Distinct())
            face.Dispose();
    }
}
