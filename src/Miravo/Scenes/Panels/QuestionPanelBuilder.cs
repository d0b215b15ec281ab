/*
 * Creates the question panel and fills in its references section by section: counters, question
 * card, answer signs, result badges and captions. Build runs the steps in drawing order on one
 * root, leaving each sign to AnswerSignBuilder. Only when all of it exists does it turn off touch
 * for the whole tree and deactivate the panel. The panel is therefore returned inactive, and
 * whoever plays a life has to activate it.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>
/// Builds the question panel on a canvas of its own, drawn under the menus: counters at the top, the question
/// card, the three answer signs and the result badges. It lets every touch through to the runner.
/// </summary>
public static class QuestionPanelBuilder
{
    /// <summary>
    /// Three signs 326 wide and 340 apart leave gaps of 14 and span 1006, which fits the 1080 wide
    /// holder.
    /// </summary>
    public const float SignsY = 740, SignWidth = 326, SignHeight = 300, SignSpacing = 340;
    /// <summary>The lanes' sign colours (left, middle, right) before the life game colours them.</summary>
    public static readonly Color[] LaneColors = [PanelStyle.Go, PanelStyle.Calm, PanelStyle.Danger];

    public static MiravoPanel Build()
    {
        // The negative sorting order puts this canvas beneath those with a higher order, which
        // keeps the menus on top.
        var canvas = Ui.Canvas("MiravoCanvas", sortingOrder: -1);
        var panel = Ui.Panel<MiravoPanel>("MiravoPanel", canvas.transform);
        panel.subGameCanvasScaler = canvas;
        var root = panel.transform;

        BuildCounters(panel, root);
        BuildQuestion(panel, root);
        var signs = Ui.Node("signs", root, Ui.At(0.5f, 0, 0, SignsY, 1080, SignHeight + 40));
        var skulls = new GameObject[3];
        for (int lane = 0; lane < 3; lane++)
        {
            // Each call also fills the skull slot of its lane, so skulls[0] belongs to answer1,
            // skulls[1] to answer2 and skulls[2] to answer3.
            var answer = AnswerSignBuilder.Build(signs.transform, lane, out skulls[lane]);
            if (lane == 0) panel.answer1 = answer; else if (lane == 1) panel.answer2 = answer; else panel.answer3 = answer;
        }
        panel.skulls = skulls;
        BuildBadges(panel, root);
        BuildCaptions(panel, root);

        // Has to follow every builder above, since a graphic added later would keep its own touch
        // setting; hidden elements such as the final text are covered too.
        Widgets.PassThrough(panel.gameObject);
        // The life game shows the panel when a life is played.
        panel.gameObject.SetActive(false);
        return panel;
    }

    static void BuildCounters(MiravoPanel panel, Transform root)
    {
        // The counters are 300 wide at steps of 345, so they span 990 of the 1040 here.
        var holder = Ui.Node("resourcesHolder", root, Ui.At(0.5f, 0, 0, 90, 1040, 110));
        panel.resourcesHolder = holder;
        panel.coinAmountText = Widgets.Counter("coinAmount", holder.transform, "coin", PanelStyle.CoinInk, Ui.At(0.5f, 0.5f, -345, 0, 300, 100));
        panel.heartAmountText = Widgets.Counter("heartAmount", holder.transform, "heart", PanelStyle.HeartInk, Ui.At(0.5f, 0.5f, 0, 0, 300, 100));
        panel.educationAmountText = Widgets.Counter("educationAmount", holder.transform, "education", PanelStyle.EduInk, Ui.At(0.5f, 0.5f, 345, 0, 300, 100));
    }

    static void BuildQuestion(MiravoPanel panel, Transform root)
    {
        var card = Widgets.Card("questionBox", root, PanelStyle.Cream, PanelStyle.CardRadius, Ui.At(0.5f, 0, 0, 432, 1010, 250));
        panel.question = Ui.Label("question", card.transform, "", 58, PanelStyle.Ink, r => r.Stretch(48, 26, 48, 26));
        panel.question.minFontSize = 32;
    }

    static void BuildBadges(MiravoPanel panel, Transform root)
    {
        // Under the runner, over the stretch already run: the track ahead, where obstacles come into sight, stays clear.
        var holder = Widgets.Row("answerResultsHolder", root, Ui.At(0.5f, 0, 0, 1752, 220, 236), 8, vertical: true);
        // Three badges of 72 with two gaps of 8 take 232 of the column's 236. The row places
        // active children only, so a hidden badge leaves no hole.
        panel.answerResultsHolder = holder;
        (GameObject badge, Text amount) Badge(string name, string sprite, Color ink)
        {
            // Only the size is set, because the column decides the position.
            var pill = Widgets.Card(name, holder.transform, PanelStyle.Paper, 36, r => r.sizeDelta = new Vector2(200, 72));
            Ui.Icon("icon", pill.transform, sprite, Color.white, r => r.Place(new(0, 0.5f), new(40, 0), new(56, 56), new(0.5f, 0.5f)));
            // The icon is centred at 40 and 56 wide, so it ends at 68; the amount starts at 72 to
            // clear it.
            var amount = Ui.Label(name + "AmountText", pill.transform, "", 44, ink, r => r.Stretch(72, 2, 14, 2));
            return (pill.gameObject, amount);
        }
        (panel.answerCoin, panel.answerCoinAmountText) = Badge("answerCoin", "coin", PanelStyle.CoinInk);
        (panel.answerHeart, panel.answerHeartAmountText) = Badge("answerHeart", "heart", PanelStyle.HeartInk);
        (panel.answerEducation, panel.answerEducationAmountText) = Badge("answerEducation", "education", PanelStyle.EduInk);
    }

    static void BuildCaptions(MiravoPanel panel, Transform root)
    {
        var final = Widgets.Card("finalTextObj", root, PanelStyle.Sun, 60, Ui.At(0.5f, 0.5f, 0, -60, 960, 220), App.Orvo.DarkColor(PanelStyle.Sun, 25));
        // Hidden until the final text is needed, whereas the start text below stays active and
        // shows as soon as the panel does.
        panel.finalTextObj = Widgets.Hidden(final.gameObject);
        panel.finalText = Ui.Label("finalText", final.transform, "", 60, PanelStyle.Ink, r => r.Stretch(40, 20, 40, 20));
        Widgets.Appear(final.gameObject, 0.5f);

        var start = Ui.Box("startTextObj", root, PanelStyle.Ink.WithAlpha(0.55f), 55, Ui.At(0.5f, 1, 0, -560, 640, 110));
        panel.startTextObj = start.gameObject;
        panel.startText = Ui.Label("startText", start.transform, "", 54, Color.white, r => r.Stretch(30, 10, 30, 10));
    }
}
