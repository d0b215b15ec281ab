using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>The widgets of one answer sign on the question panel; the panel builder fills every field.</summary>
public sealed class AnswerUI
{
    public GameObject costHolder = null!;
    /// <summary>The sign's plate; the life game colours it and its outline by lane and lock state.</summary>
    public Image answerImage = null!;
    public GameObject highlighter = null!;
    public Text costTxt = null!;
    public Text answerText = null!;
    // Each precondition text's parent is the label (icon and amount) shown or hidden as a whole.
    public Text answerCoinPreconText = null!;
    public Text answerHeartPreconText = null!;
    public Text answerEduPreconText = null!;
}
