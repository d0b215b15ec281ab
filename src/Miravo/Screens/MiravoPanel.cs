using System.Collections;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Game;
using OrvoSdk;

namespace Miravo.Screens;

/// <summary>
/// The question display of the life game: the question, the three answer signs (left, middle, right lane),
/// the person's counters and the result badges. The life game writes the question and the answers; this
/// panel highlights, selects and marks the signs.
/// </summary>
public sealed partial class MiravoPanel : UIPanel, ICaptioned
{
    public Text question = null!;
    public AnswerUI answer1 = new(), answer2 = new(), answer3 = new();
    public GameObject finalTextObj = null!;
    public Text finalText = null!;
    public GameObject startTextObj = null!;
    public Text startText = null!;
    public GameObject[] skulls = [];
    public GameObject resourcesHolder = null!;
    public Text coinAmountText = null!, heartAmountText = null!, educationAmountText = null!;
    public GameObject answerResultsHolder = null!;
    public GameObject answerCoin = null!, answerHeart = null!, answerEducation = null!;
    public Text answerCoinAmountText = null!, answerHeartAmountText = null!, answerEducationAmountText = null!;
    public Canvas? subGameCanvasScaler;

    /// <summary>Units the panel moves down on a tall screen, clear of the notch.</summary>
    public const float TallScreenDrop = 46;

    static MiravoPanel? found;

    /// <summary>The panel found in the last world is not this world's.</summary>
    internal static void Forget() => found = null;

    /// <summary>The question panel of the game scene (shown or hidden).</summary>
    public static MiravoPanel? current
    {
        get
        {
            if (found == null || found.gameObject.isDestroyed) found = Component.FindObjectOfType<MiravoPanel>(includeInactive: true);
            return found;
        }
    }

    /// <summary>The sign of lane 0 (left), 1 (middle) or 2 (right).</summary>
    public AnswerUI GetAnswer(int lane) => lane switch
    {
        0 => answer1,
        1 => answer2,
        2 => answer3,
        _ => throw new ArgumentOutOfRangeException(nameof(lane), lane, "lanes are 0, 1 and 2"),
    };

    // Kept while the three stay the same: the answers are walked at every question.
    AnswerUI[]? answers;
    AnswerUI[] Answers => answers is { } a && a[0] == answer1 && a[1] == answer2 && a[2] == answer3 ? a : answers = [answer1, answer2, answer3];

    public override void Open()
    {
        base.Open();
        foreach (var skull in skulls) skull?.SetActive(false);
        // The panel outlives its level, so each opening starts from a fresh level's look.
        finalTextObj?.SetActive(false);
        StartPrompts.ShowHintIfWanted();
    }

    protected override void Start()
    {
        if (LanguageManager.Instance?.myTexts is { } texts) SetCaptions(texts);
        HideAnswerStats();
        yPos = ScreenPosition.Get(answerResultsHolder).Y;
        if (CameraManager.Instance is not { } cameras) return;
        if (cameras.isIphoneX && GetComponent<RectTransform>() is { } rt) rt.anchoredPosition += new System.Numerics.Vector2(0, TallScreenDrop);
        if (cameras.isIpad && subGameCanvasScaler != null) subGameCanvasScaler.matchWidthOrHeight = 1f;
    }

    public void SetCaptions(MyInGameTexts texts)
    {
        // A right-to-left reader reads a sign's cost row from the right: the caption first, then the resources.
        bool rightToLeft = LanguageManager.Instance?.myLanguage?.rightToLeft ?? false;
        foreach (var a in Answers)
        {
            a.costTxt.text = texts.cost;
            if (a.costHolder?.GetComponent<LayoutGroup>() is { } row) row.reverse = rightToLeft;
        }
        finalText.text = texts.gotThroughALifetime;
        if (startText != null) startText.text = texts.tapToStart;
    }

    /// <summary>Highlights the sign of the runner's lane; an index outside 0 to 2 leaves every sign plain.</summary>
    public void HighlightSign(int index)
    {
        var answers = Answers;
        foreach (var a in answers) a.highlighter.SetActive(false);
        if (index is >= 0 and <= 2) answers[index].highlighter.SetActive(true);
    }

    /// <summary>Shows the three plates and answers again for a new question, without skulls.</summary>
    public void ResetSigns()
    {
        foreach (var a in Answers)
        {
            a.answerImage.gameObject.SetActive(true);
            a.answerText.gameObject.SetActive(true);
        }
        foreach (var skull in skulls) skull.SetActive(false);
    }

    /// <summary>Keeps only the chosen lane's plate; a deadly answer gets its skull and starts the second-chance countdown.</summary>
    public void SelectionAnimation(int selectionIndex)
    {
        var answers = Answers;
        foreach (var a in answers) a.answerImage.gameObject.SetActive(false);
        if (selectionIndex is < 0 or > 2) return;
        answers[selectionIndex].answerImage.gameObject.SetActive(true);
        if (MiravoGame.currentGame is not { playerDeath: true }) return;
        if (selectionIndex < skulls.Length) skulls[selectionIndex].SetActive(true);
        answers[selectionIndex].answerText.gameObject.SetActive(false);
        StartCoroutine(GetRewarded());
    }

    IEnumerator GetRewarded()
    {
        yield return new WaitForSeconds(1f);
        Analytics.LogAdjustEvent("died_at_deadly_question");
        MiravoGame.currentGame?.CheckContinue();
    }
}
