/*
 * Holds the fixed texts that Program lays out in its PNG and WindowProbe draws in a window.
 * Languages feeds both, and its length sets the window's height; the rest goes to the PNG alone.
 */
namespace Miravo.Tools.TextProbe;

/// <summary>One line per game language, plus the mixed cases that break naive renderers.</summary>
internal static class Samples
{
    /// <summary>
    /// Program takes indexes 0, 3, 6 and 8 to 11 for its 18 px rows, so order matters. WindowProbe
    /// finds its bold line by the name "English".
    /// </summary>
    public static readonly (string Name, string Text)[] Languages =
    [
        ("English", "Start a new life!"),
        ("French", "Commencer une nouvelle vie\u00A0!"),
        ("German", "Ein neues Leben: Glück und Größe!"),
        ("Italian", "Inizia una nuova vita. Perché no?"),
        ("Portuguese", "Comece uma nova vida com ação!"),
        ("Spanish", "¡Empieza una nueva vida, niño!"),
        ("Turkish", "Yeni bir hayata başla: İstanbul'da ışığı gör!"),
        ("Russian", "Начни новую жизнь!"),
        ("Arabic", "ابدأ حياة جديدة"),
        ("Chinese", "开始新的人生！"),
        ("Japanese", "新しい人生を始めよう！"),
        ("Korean", "새로운 인생을 시작하세요!"),
    ];

    /// <summary>
    /// The last two entries share their characters; "Japanese" in the name makes Program switch the
    /// locale.
    /// </summary>
    public static readonly (string Name, string Text)[] Mixed =
    [
        ("Mixed LTR", "Level 3 مستوى"),
        ("Arabic + digits", "عمرك الآن 25 سنة!"),
        ("Arabic brackets", "(مستوى [3]) «نعم» ٪50 و 50%"),
        ("Turkish in CJK", "İstanbul 旅行 ışık ğ ş"),
        ("No emoji font", "🎉 Party!"),
        ("Han only (auto SC)", "直骨角"),
        ("Han as Japanese", "直骨角"),
    ];

    public const string Paragraph =
        "Every choice you make shapes the life you live. Study hard, fall in love, and see where the road takes you.";

    public const string ArabicParagraph = "كل قرار تتخذه يغير حياتك. ادرس بجد، وقع في الحب، وانظر إلى أين يأخذك الطريق.";

    public const string ChineseParagraph = "你做的每一个选择都会改变你的人生。努力学习，坠入爱河，看看道路会把你带到哪里。";
}
