using System.Globalization;
using Miravo.Engine.Raylib.Text;
using Xunit.Abstractions;

namespace Miravo.Tests.Text;

/// <summary>
/// The line breaker against Unicode's own LineBreakTest.txt, on every case written only in the game's scripts:
/// Latin, Cyrillic, Arabic, Han, kana, Hangul and the characters every script shares (digits, spaces, punctuation,
/// symbols, marks, line ends). Left out are cases with a character of any other script, and emoji and their
/// modifiers, which no text of the game holds (names refuse them).
/// </summary>
public class LineBreakConformanceTests(ITestOutputHelper output)
{
    const string File_ = "auxiliary/LineBreakTest.txt";

    static readonly HashSet<string> gameScripts = ["Latin", "Cyrillic", "Arabic", "Han", "Hiragana", "Katakana", "Hangul", "Common", "Inherited"];

    [UnicodeDataFact(File_, "Scripts.txt", "emoji/emoji-data.txt")]
    public void Every_case_in_the_games_scripts_breaks_where_LineBreakTest_says()
    {
        Assert.NotNull(IcuLineBreaks.Shared(out var why) ?? throw new Xunit.Sdk.XunitException("no ICU: " + why));
        var scripts = RangeFile("Scripts.txt");
        var emoji = RangeFile("emoji/emoji-data.txt");
        int agreed = 0, skipped = 0;
        var failures = new List<string>();
        int lineNo = 0;
        foreach (var raw in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, File_)))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // "× 0041 ÷ 0020 × 0042 ÷": a mark before each code point and one after the last.
            var codepoints = new List<int>();
            var breakAfter = new List<bool>();
            for (int i = 1; i < tokens.Length; i += 2)
            {
                codepoints.Add(int.Parse(tokens[i], NumberStyles.HexNumber));
                breakAfter.Add(tokens[i + 1] == "÷");
            }
            bool inGame = codepoints.All(cp => gameScripts.Contains(scripts.Of(cp) ?? "Unknown") && !emoji.Has(cp, "Extended_Pictographic") && !emoji.Has(cp, "Emoji_Modifier") && cp is not (>= 0x1F1E6 and <= 0x1F1FF)
                && CharUnicodeInfo.GetUnicodeCategory(cp) is not (UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned));
            if (!inGame) { skipped++; continue; }

            var text = string.Concat(codepoints.Select(char.ConvertFromUtf32));
            var breakBefore = LineBreaker.Opportunities(text);
            var expected = new List<int>();
            var actual = new List<int>();
            for (int i = 0, at = 0; i < codepoints.Count - 1; i++)
            {
                at += char.ConvertFromUtf32(codepoints[i]).Length;
                if (breakAfter[i]) expected.Add(at);
                if (breakBefore[at]) actual.Add(at);
            }
            for (int at = 1; at < text.Length; at++)
                if (char.IsLowSurrogate(text[at]) && breakBefore[at]) actual.Add(-at);
            if (expected.SequenceEqual(actual)) agreed++;
            else failures.Add($"line {lineNo}: {raw.Split('#')[0].Trim()} gives breaks at [{string.Join(",", actual)}], expected [{string.Join(",", expected)}]  #{raw.Split('#').ElementAtOrDefault(1)}");
        }

        int all = agreed + failures.Count;
        output.WriteLine($"LineBreakTest.txt: {agreed} of {all} cases in the game's scripts agree; {skipped} cases of other scripts or emoji left out");
        Assert.True(failures.Count == 0, $"{failures.Count} of {all} cases disagree:\n{string.Join("\n", failures.Take(25))}");
        Assert.True(agreed > 1000, $"only {agreed} cases were checked");
    }

    public static TheoryData<string, string, string> NativeBreaks => new()
    {
        // language, text, the text with a "|" wherever a line may break
        { "ja", "リモコンをかじる", "リモコンを|かじる" },
        { "ja", "クッキーと交換する", "クッキーと|交換する" },
        { "ja", "詳しくはプライバシーポリシーをご覧ください。", "詳しくは|プライバシーポリシーを|ご覧ください。" },
        { "ja", "ちょっと待って", "ちょっと|待って" },
        { "ko", "나는 재채기를 했다", "나는 |재채기를 |했다" },
        { "ko", "괜찮아요, 고마워요", "괜찮아요, |고마워요" },
        { "zh-Hant", "一閃一閃亮晶晶", "一|閃|一|閃|亮|晶|晶" },
        { "de", "Jean-Pierre geht", "Jean-|Pierre |geht" },
        { "fr", "Tu as gagné !", "Tu |as |gagné !" },
        { "ar", "لقد فشلت!", "لقد |فشلت!" },
        // Unicode's default number rule under each language's own: a price or count stays whole, a stop or comma
        // that starts no number does not hold the digits after it.
        { "en", "Only $4.99!", "Only |$4.99!" },
        { "en", "-.5 or $(.5)", "-.|5 |or |$|(.|5)" },
        { "ja", "レベル1/6、25%", "レベル|1/6、|25%" },
        { "ko", "가격은 1,000원", "가격은 |1,000원" },
        { "zh-Hans", "获得100金币，.5倍", "获|得|100|金|币，.|5|倍" },
    };

    [Theory]
    [MemberData(nameof(NativeBreaks))]
    public void A_text_breaks_only_where_its_readers_expect(string language, string text, string expected)
    {
        var breakBefore = LineBreaker.Opportunities(text, language);
        var marked = string.Concat(text.Select((c, i) => (breakBefore[i] ? "|" : "") + c));
        Assert.Equal(expected, marked);
    }

    /// <summary>A Unicode data file of "range ; value" lines, looked up by code point.</summary>
    static RangeMap RangeFile(string name)
    {
        var map = new RangeMap();
        foreach (var raw in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, name)))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(';');
            var range = parts[0].Trim().Split("..");
            int lo = int.Parse(range[0], NumberStyles.HexNumber), hi = range.Length > 1 ? int.Parse(range[1], NumberStyles.HexNumber) : lo;
            map.Add(lo, hi, parts[1].Trim());
        }
        return map;
    }

    sealed class RangeMap
    {
        readonly Dictionary<int, List<string>> values = new();

        // emoji-data.txt lists a code point under several properties.
        public void Add(int lo, int hi, string value)
        {
            for (int cp = lo; cp <= hi; cp++)
            {
                if (!values.TryGetValue(cp, out var list)) values[cp] = list = [];
                list.Add(value);
            }
        }

        public string? Of(int cp) => values.GetValueOrDefault(cp)?[0];

        public bool Has(int cp, string value) => values.GetValueOrDefault(cp)?.Contains(value) ?? false;
    }
}
