using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>The question display of the life game.</summary>
public sealed class MiravoPanel : UIPanel
{
    public Text? question;
    public AnswerUI answer1 = new(), answer2 = new(), answer3 = new();
    public GameObject? finalTextObj, startTextObj;
    public Text? finalText, startText;
    public GameObject?[] skulls = new GameObject?[3];
    public Text? coinAmountText, heartAmountText, educationAmountText;

    public AnswerUI GetAnswer(int lane) => lane switch { 0 => answer1, 1 => answer2, _ => answer3 };
    public void HighlightSign(int index) { }
    public void ResetSigns() { }
    public void SelectionAnimation(int selectionIndex) { }
    public void DisplayAnswerStats(int lineNumber, int coin, int heart, int education) => Life.Game.MiravoGame.currentGame?.tally.Reset();
    public void SetResourceText(int coin, int heart, int education) { }
}
