using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>One lane's sign on the question panel.</summary>
public sealed class AnswerUI
{
    public GameObject? costHolder;
    public Image? answerImage;
    public GameObject? highlighter;
    public Text? costTxt, answerText, answerCoinPreconText, answerHeartPreconText, answerEduPreconText;
}
