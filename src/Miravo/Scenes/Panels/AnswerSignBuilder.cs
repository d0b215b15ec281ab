using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>
/// One answer sign: a glow behind the plate for the runner's lane, the coloured plate with the answer and its
/// cost row, and a skull over it for a deadly answer.
/// </summary>
public static class AnswerSignBuilder
{
    const float W = QuestionPanelBuilder.SignWidth, H = QuestionPanelBuilder.SignHeight;

    public static AnswerUI Build(Transform signs, int lane, out GameObject skull)
    {
        var color = QuestionPanelBuilder.LaneColors[lane];
        var sign = Ui.Node("answer" + (lane + 1), signs, Ui.At(0.5f, 0.5f, (lane - 1) * QuestionPanelBuilder.SignSpacing, 0, W, H));
        var answer = new AnswerUI();

        var glow = Ui.Box("highlighter", sign.transform, PanelStyle.Sun, 62, r => r.Stretch(-16, -16, -16, -16));
        glow.outline = PanelStyle.Sun.WithAlpha(0.45f);
        answer.highlighter = Widgets.Hidden(glow.gameObject);

        var plate = Ui.Box("answerBox", sign.transform, color, 46, r => r.Stretch());
        plate.outline = App.Orvo.DarkColor(color, 30);
        answer.answerImage = plate;

        var text = Ui.Label("answerText", plate.transform, "", 46, Color.white, r => r.Stretch(20, 18, 20, 88));
        text.minFontSize = 24;
        text.outlineColor = PanelStyle.TextShadow;
        answer.answerText = text;

        BuildCosts(answer, plate.transform);

        var skullDisc = Ui.Box("skull", sign.transform, PanelStyle.Ink.WithAlpha(0.88f), 90, Ui.At(0.5f, 0.5f, 0, -10, 180, 180));
        Ui.Icon("icon", skullDisc.transform, "skull", Color.white, r => r.Stretch(26, 22, 26, 30));
        Widgets.Appear(skullDisc.gameObject, 0.3f, duration: 0.45f);
        skull = Widgets.Hidden(skullDisc.gameObject);
        return answer;
    }

    /// <summary>The cost row at the plate's foot: the caption, then one icon label per resource the answer needs.</summary>
    static void BuildCosts(AnswerUI answer, Transform plate)
    {
        var row = Widgets.Row("costHolder", plate, Ui.At(0.5f, 1, 0, -46, W - 24, 68), 6);
        // A light pill, so the red heart and the other icons stand out on every plate colour, the red one too.
        var back = row.AddComponent<Image>();
        back.color = PanelStyle.Paper.WithAlpha(0.92f);
        back.cornerRadius = 34;
        answer.costHolder = Widgets.Hidden(row);

        answer.costTxt = Ui.Label("costTxt", row.transform, "", 30, PanelStyle.Ink, r => r.sizeDelta = new(86, 60));
        answer.answerCoinPreconText = Cost(row.transform, "coin");
        answer.answerHeartPreconText = Cost(row.transform, "heart");
        answer.answerEduPreconText = Cost(row.transform, "education");
    }

    static Text Cost(Transform row, string sprite)
    {
        var label = Ui.Node(sprite + "Cost", row, r => r.sizeDelta = new(98, 60));
        Ui.Icon("icon", label.transform, sprite, Color.white, r => r.Place(new(0, 0.5f), new(22, 0), new(44, 44), new(0.5f, 0.5f)));
        var amount = Ui.Label("amount", label.transform, "", 34, PanelStyle.Ink, r => r.Stretch(44, 0, 0, 0), TextAnchor.MiddleLeft);
        amount.wrap = false;
        label.SetActive(false);
        return amount;
    }
}
