/*
 * Decides which of a track part's three lanes are open for the current question, and shows the
 * result on the track and on the answer panel. SetPartSigns is the full refresh for the part the
 * runner is on, while CheckAllAnswerPrecondition redoes only the locks, for that part or one
 * ahead. Both go through LockTrack, UnlockTrack and ShowDeadlyTrack, which touch icons and panel
 * boards only when the part is CurrentPart. CheckMyTrackPrecondition separately moves the runner
 * when its lane is closed.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Questions;
using Miravo.Life.Runner;
using Miravo.Life.Track;
using Miravo.Screens;

namespace Miravo.Life.Game;

public partial class MiravoGame
{
    /// <summary>
    /// The painting methods read the instance fields greenColor, blueColor, redColor and grayColor,
    /// which start from these values.
    /// </summary>
    public static readonly Color laneGreen = Color.Hex("#35C46A"), laneBlue = Color.Hex("#3D8BFF"), laneRed = Color.Hex("#FF5A5F"), laneGray = Color.Hex("#A9B0BC");

    /// <summary>The part that holds the lane the runner is on (two levels above the runner's spline).</summary>
    public Part? CurrentPart => Player.current?.splineFollower?.spline?.transform.parent?.parent?.gameObject.GetComponent<Part>()
        ?? currentLevel?.partList.LastOrDefault()?.GetComponent<Part>();

    /// <summary>Prepares the current part for the current question: lane locks, pickups, and the panel's texts and costs.</summary>
    public void SetPartSigns()
    {
        var part = CurrentPart;
        if (part == null) return;
        // Locks and pickups come before the panel check, so the part is prepared even when there
        // is no panel.
        CheckAllAnswerPrecondition(part);
        part.ResourceSpawner();
        var panel = miravoPanel;
        var question = currentQuestion;
        if (panel == null || question == null) return;
        ShowQuestionBoxes(true);
        if (panel.question != null) panel.question.text = question.QuestionText;
        for (int k = 0; k < 3 && k < question.Answers.Count; k++)
        {
            var ui = panel.GetAnswer(k);
            if (ui.answerText != null) ui.answerText.text = question.Answers[k].AnswerText;
            // The panel is reused, so costs left from the question before are hidden first; the
            // loop below shows again only those this answer asks for.
            ui.answerCoinPreconText?.transform.parent?.gameObject.SetActive(false);
            ui.answerHeartPreconText?.transform.parent?.gameObject.SetActive(false);
            ui.answerEduPreconText?.transform.parent?.gameObject.SetActive(false);
            ui.costHolder?.SetActive(false);
            foreach (var af in question.Answers[k].Precondition) SetAnswerPreconditionText(ui, af);
        }
        panel.ResetSigns();
    }

    public void SetAnswerPreconditionText(AnswerUI answer, PlayerFeatures? af)
    {
        var label = af?.featureType switch
        {
            FeatureEnum.Coin => answer.answerCoinPreconText,
            FeatureEnum.Heart => answer.answerHeartPreconText,
            FeatureEnum.Education => answer.answerEduPreconText,
            _ => null,
        };
        if (label == null || af == null) return;
        // The default arm can only mean Education here, since a feature without a label has
        // already returned.
        int amount = af.featureType switch { FeatureEnum.Coin => af.coin, FeatureEnum.Heart => af.heart, _ => af.education };
        label.text = amount.ToString();
        label.transform.parent?.gameObject.SetActive(true);
        answer.costHolder?.SetActive(true);
    }

    /// <summary>Re-evaluates the current part's locks (after a pickup or a grant).</summary>
    public void CheckAllAnswerPrecondition() { if (CurrentPart is { } p) CheckAllAnswerPrecondition(p); }

    /// <summary>Locks or unlocks the three lanes of a part by the answers' preconditions; on a second chance marks the deadly lanes.</summary>
    public void CheckAllAnswerPrecondition(Part part)
    {
        var question = currentQuestion;
        if (question == null) return;
        for (int k = 0; k < 3 && k < question.Answers.Count; k++)
        {
            var mesh = part.LaneMesh(k);
            if (CheckAnswersPrecondition(question.Answers[k]))
            {
                // The flag is set here because UnlockTrack returns early for a part ahead.
                part.SetClosed(k, false);
                UnlockTrack(part, mesh);
            }
            else
            {
                part.SetClosed(k, true);
                LockTrack(part, mesh);
            }
        }
        // This pass must follow the loop, which reopens a lane whose preconditions hold. Say lane
        // 1 of the current part is in deathLineNumbers and its answer brings AgeEnum.Dead: the
        // loop opens it and paints it blue, then this pass greys and closes it.
        if (GameManager.Instance is not { isContinue: true } gm) return;
        foreach (int lane in gm.deathLineNumbers)
        {
            if (lane < 0 || lane > 2 || lane >= question.Answers.Count) continue;
            if (question.Answers[lane].Effect.Exists(e => e.featureType == FeatureEnum.Age && e.age == AgeEnum.Dead))
                ShowDeadlyTrack(part, part.LaneMesh(lane));
        }
    }

    /// <summary>
    /// The part ahead is judged by the question that is current at the time of the call.
    /// </summary>
    public void CheckNextAnswerPrecondition(Sign sign)
    {
        if (sign.newPart?.GetComponent<Part>() is { } next) CheckAllAnswerPrecondition(next);
    }

    Color LaneColor(int lane) => lane switch { 0 => greenColor, 1 => blueColor, _ => redColor };

    public void LockTrack(Part part, GameObject? mesh)
    {
        // Grey goes on before the CurrentPart check, so a locked lane already looks closed on a
        // part ahead.
        Part.Paint(mesh, grayColor);
        if (part != CurrentPart) return;
        int lane = part.LaneOf(mesh);
        if (lane < 0) return;
        part.lockIcons[lane]?.SetActive(true);
        part.questionMarks[lane]?.SetActive(false);
        PaintBoard(lane, grayColor);
    }

    public void UnlockTrack(Part part, GameObject? mesh)
    {
        // A part ahead keeps only its flags: its colours, icons and the panel follow when the runner enters it.
        if (part != CurrentPart) return;
        int lane = part.LaneOf(mesh);
        if (lane < 0) return;
        Part.Paint(mesh, LaneColor(lane));
        part.lockIcons[lane]?.SetActive(false);
        part.skullIcons[lane]?.SetActive(false);
        part.questionMarks[lane]?.SetActive(true);
        PaintBoard(lane, LaneColor(lane));
    }

    public void ShowDeadlyTrack(Part part, GameObject? mesh)
    {
        Part.Paint(mesh, grayColor);
        int lane = part.LaneOf(mesh);
        if (lane < 0) return;
        // Closing comes before the CurrentPart check, so a deadly lane ahead is closed too.
        part.SetClosed(lane, true);
        if (part != CurrentPart) return;
        part.skullIcons[lane]?.SetActive(true);
        part.lockIcons[lane]?.SetActive(false);
        part.questionMarks[lane]?.SetActive(false);
        PaintBoard(lane, grayColor);
    }

    void PaintBoard(int lane, Color color)
    {
        if (miravoPanel?.GetAnswer(lane).answerImage is not { } board) return;
        board.color = color;
        board.outline = App.Orvo.DarkColor(color, 30);
    }

    /// <summary>Moves the runner off a closed lane; a move never enters a closed lane.</summary>
    public void CheckMyTrackPrecondition()
    {
        var player = Player.current;
        if (player == null) return;
        bool Closed(int lane) => player.CheckTrackInvisible(lane);
        switch (player.lineNumber)
        {
            // From lane 0 the runner is sent right, and right again if lane 1 is closed, to aim
            // for lane 2; the case for lane 2 mirrors this. From lane 1 the right is preferred,
            // and the left is taken only when lane 2 is closed.
            case 0 when Closed(0):
                player.Right();
                if (Closed(1)) player.Right();
                break;
            case 1 when Closed(1):
                if (Closed(2)) player.Left(); else player.Right();
                break;
            case 2 when Closed(2):
                player.Left();
                if (Closed(1)) player.Left();
                break;
        }
    }
}
