/*
 * Checks content texts against the text boxes of the live screens by measuring them, without
 * drawing a picture. Both tests go through Fits, which writes the text into the box, builds the
 * same kind of layout request for it and asks the rasterizer whether the result fits. The first
 * test walks the question tables, captions and language names of each language folder and gathers
 * the misfits into one report. The second shows that the check can fail. Boxes are shared and
 * overwritten by each measurement, so a text must be in its box before its request is built.
 */
using Miravo.Content;
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Engine.Raylib.Text;
using Miravo.Engine.UI;
using Miravo.Life.Questions;
using Miravo.Tests.Screens;
using Xunit.Abstractions;
using UiText = Miravo.Engine.UI.Text;

namespace Miravo.Tests.Text;

/// <summary>
/// Every question, answer, death sentence and caption of every language in content/ (as languages.csv lists
/// them, so a language added there is walked too) fits the box the game draws it in: laid out by the game's own
/// text layout, at the size and with the wrapping and shrink floor the game draws it with, in the play area of
/// the default 540 x 960 window.
/// </summary>
[Collection("Engine")]
public class TextFitTests(ITestOutputHelper output) : IClassFixture<RasterizerFixture>
{
    /// <summary>
    /// Misfits are gathered and asserted at the very end, so one run shows problems from several
    /// languages instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Every_text_of_every_language_fits_its_box()
    {
        using var fixture = new RasterizerFixture();
        using var world = new ScreensWorld();
        var faults = new List<ContentFault>();
        var languages = ContentLoader.LoadLanguages(Application.streamingAssetsPath, faults).languages;
        // Only faults in the language list fail the test here; faults that loading found in other
        // files are left in the list unasserted.
        Assert.DoesNotContain(faults, f => f.file == ContentPaths.LanguagesFile);
        // Puts each transform, inactive ones too, at scale one before measuring, so a screen that
        // starts out scaled does not change the size of its boxes.
        foreach (var t in Component.FindObjectsOfType<Transform>(includeInactive: true)) t.localScale = System.Numerics.Vector3.One;

        var panel = world.question;
        var answers = new[] { panel.answer1.answerText, panel.answer2.answerText, panel.answer3.answerText };
        var sentence = world.end.endpanel_text;
        // Longest by number of characters, not by drawn width; each death sentence is formatted
        // with this one name.
        var longestName = LongestName(world);
        var misfits = new List<string>();
        int measured = 0;

        var captionsSeen = new SortedSet<string>();
        int shrunk = 0;
        float smallest = 1;
        // Updates the counters and the misfit list of the enclosing test. Blank texts return
        // before they are counted, so the totals cover only what was laid out.
        void Measure(string language, string where, UiText box, string text)
        {
            if (text.Trim().Length == 0) return;
            measured++;
            bool ok = Fits(fixture, box, text, out var request, out var m);
            if (m.SizePx < request.SizePx) shrunk++;
            // The ratio of drawn to requested size: a text asked for at 40 px and drawn at 30 px
            // gives 0.75, reported as 75%.
            smallest = Math.Min(smallest, m.SizePx / request.SizePx);
            if (!ok)
                misfits.Add($"{language} {where}: \"{text}\" does not fit {request.MaxWidthPx} x {request.MaxHeightPx} px even at {m.SizePx} px ({m.LineCount} lines, {m.LayoutWidth} x {m.LayoutHeight} px)");
        }

        // Entries that share a folder share their sheets, so the first of them stands for the
        // folder and its texts are measured once.
        var distinct = languages.GroupBy(l => l.folder).Select(g => g.First()).ToList();
        foreach (var language in distinct)
        {
            // The total runs on over the languages, so its value is noted here and subtracted in
            // the summary, while the shrink figures start afresh.
            int before = measured;
            (shrunk, smallest) = (0, 1f);
            // The order must match ContentPaths.Tables: the same index picks the pool here and the
            // sheet name in the report.
            var tables = new GoogleQuestions[] { language.babyPool, language.kidPool, language.teenPool, language.adultPool, language.oldPool, language.randomPool };
            for (int t = 0; t < tables.Length; t++)
            {
                var rows = tables[t].questions;
                for (int r = 0; r < rows.Count; r++)
                {
                    // The list index starts at 0 and the first entry is reported as row 2, which
                    // leaves row 1 for a heading.
                    string at = $"{ContentPaths.Sheet(language.folder, ContentPaths.Tables[t])} row {r + 2}";
                    Measure(language.folder, at + " question", panel.question, rows[r].question);
                    for (int lane = 0; lane < 3; lane++)
                    {
                        var cells = rows[r].Answer(lane);
                        Measure(language.folder, $"{at} answer0{lane + 1}", answers[lane], cells.text);
                        // Emptiness is tested on the raw cell, before the name is formatted in,
                        // because Measure would see only the formatted sentence.
                        if (cells.deathSentence.Trim().Length > 0)
                            Measure(language.folder, $"{at} answer0{lane + 1}_deathsentence", sentence, DeathSentences.Format(cells.deathSentence, longestName));
                    }
                }
            }

            // The captions as the screens themselves set them, found wherever they show.
            var texts = MyInGameTexts.CopyOf(language.inGame.textdata[0]);
            foreach (var screen in Component.FindObjectsOfType<ICaptioned>(includeInactive: true)) screen.SetCaptions(texts);
            // Reads the public fields by reflection, so a new caption field is covered without a
            // change here; the cast throws if one is not a string.
            var captions = typeof(InterfaceTexts).GetFields().ToDictionary(f => f.Name, f => (string)f.GetValue(texts)!);
            foreach (var label in Component.FindObjectsOfType<UiText>(includeInactive: true))
            {
                // A label counts as a caption when its whole text equals a field's value. If two
                // fields hold the same words, the first one is named. Empty values are left out so
                // that they cannot match empty labels, and with no match the key is null.
                var field = captions.FirstOrDefault(c => c.Value.Length > 0 && c.Value == label.text).Key;
                if (field == null) continue;
                captionsSeen.Add(field);
                Measure(language.folder, $"{ContentPaths.InGameSheet(language.folder)} {field} in {PathOf(label.transform)}", label, label.text);
            }
            // Each language's own name on its button of the language choice.
            foreach (var entry in world.mainMenu.languageButtons)
                foreach (var other in distinct.Where(o => o.folder == entry.folder))
                    Measure(other.folder, $"languageName on {PathOf(entry.caption.transform)}", entry.caption, other.inGame.textdata[0].languageName);
            output.WriteLine($"{language.folder}: {measured - before} texts measured, {shrunk} drawn smaller than their size to fit, the smallest at {smallest:P0} of it");
        }

        output.WriteLine("captions measured: " + string.Join(", ", captionsSeen));
        Assert.True(misfits.Count == 0, $"{misfits.Count} of {measured} texts do not fit:\n{string.Join("\n", misfits.Take(30))}");
    }

    [Fact]
    public void A_question_too_long_for_its_box_even_at_the_floor_size_is_found()
    {
        using var fixture = new RasterizerFixture();
        using var world = new ScreensWorld();
        var box = world.question.question;

        Assert.True(Fits(fixture, box, "Your best friend asks you to keep a secret. What do you do?", out _, out _));
        // Eight sentences of 43 characters and seven spaces make 351 characters, which must
        // overflow even after shrinking.
        Assert.False(Fits(fixture, box, string.Join(" ", Enumerable.Repeat("Your best friend asks you to keep a secret.", 8)), out _, out var m));
        // The layout must have gone down to the floor before giving up; the floor is in canvas
        // units, so it is scaled to pixels to compare.
        Assert.Equal(box.minFontSize * CanvasOf(box).scaleFactor, m.SizePx);
    }

    /// <summary>Lays <paramref name="text"/> out in <paramref name="box"/> exactly as the window would draw it, the box at rest.</summary>
    static bool Fits(RasterizerFixture fixture, UiText box, string text, out TextRequest request, out TextMetrics metrics)
    {
        box.text = text;
        // Font sizes are in canvas units and the request is in pixels: size 40 on a canvas with
        // scale factor 0.5 asks for 20 px.
        request = UiTextRequest.For(box, box.GetComponent<RectTransform>()!.GetScreenRect(), box.fontSize * CanvasOf(box).scaleFactor);
        metrics = fixture.Text.Measure(request);
        return metrics.Fits;
    }

    /// <summary>The longest full name the menu proposes (given name, space, surname), for the death sentences.</summary>
    static string LongestName(ScreensWorld world)
    {
        var menu = world.mainMenu;
        // DefaultIfEmpty makes an empty list yield "" instead of null, which the length comparison
        // below could not take.
        string Longest(TextArray list) => list.text.DefaultIfEmpty("").MaxBy(n => n.Length)!;
        var given = new[] { Longest(menu.femaleNames), Longest(menu.maleNames) }.MaxBy(n => n.Length)!;
        return given + " " + Longest(menu.surnames);
    }

    /// <summary>
    /// Walks up from the component's own object and returns the nearest canvas, whose scale factor
    /// applies to the text.
    /// </summary>
    static Canvas CanvasOf(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        throw new InvalidOperationException(c.name + " is on no canvas");
    }

    /// <summary>
    /// Builds the path recursively and stops below the canvas, whose own name is left out: Title in
    /// Panel on a canvas gives "Panel/Title".
    /// </summary>
    static string PathOf(Transform t) => t.parent == null || t.parent.gameObject.GetComponent<Canvas>() != null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}
