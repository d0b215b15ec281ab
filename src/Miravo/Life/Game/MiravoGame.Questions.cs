using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Questions;
using Miravo.Life.Runner;
using Miravo.Life.Track;

namespace Miravo.Life.Game;

public partial class MiravoGame : Content.ICaptioned
{
    /// <summary>
    /// The player chose another language: the next questions come from its tables, and the question on screen
    /// (with its answers and death sentences) is shown in it at once, as the same row of the new tables.
    /// </summary>
    public void SetCaptions(Content.MyInGameTexts texts)
    {
        if (selector == null || Content.LanguageManager.Instance?.myLanguage is not { } language) return;
        selector.language = language;
        if (currentQuestion is not { } question) return;
        if (!selector.Translate(question, Player.current?.playerFeatures.age ?? Features.AgeEnum.Empty))
        {
            Debug.Log($"Question {question.QuestionID} has no row in the {language.folder} tables: it stays as it was shown");
            return;
        }
        if (miravoPanel is not { } panel) return;
        if (panel.question != null) panel.question.text = question.QuestionText;
        for (int k = 0; k < 3 && k < question.Answers.Count; k++)
            if (panel.GetAnswer(k).answerText is { } answerText) answerText.text = question.Answers[k].AnswerText;
    }

    /// <summary>Draws the question of the current slot; when none can be drawn the level ends at this slot.</summary>
    public void GetNextQuestion()
    {
        if (selector == null || currentLevel == null || Player.current == null) return;
        var q = selector.GetNextQuestion(currentLevel, Player.current, GameManager.Instance?.isContinue ?? false);
        if (q != null)
        {
            LifeStats.questionsAsked++;
            QuestionStats.Drawn(q.QuestionID);
            return;
        }
        LifeStats.levelsEndedForLackOfQuestion++;
        EndLevelAtThisSlot();
    }

    /// <summary>Applies the answer on a lane: a follow-up is noted, then effects, then costs; the panel shows the tally.</summary>
    public void CheckAnswersEffects(int lineNumber)
    {
        var question = currentQuestion;
        if (question == null || lineNumber < 0 || lineNumber >= question.Answers.Count) return;
        var answer = question.Answers[lineNumber];
        if (Player.current == null)
        {
            TellNoRunner($"the answer on lane {lineNumber} of {question.QuestionID} is not applied");
            return;
        }
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Answer: {question.QuestionID} lane {lineNumber} \"{answer.AnswerText}\" at {Time.timeAsDouble:0.000} s"));
        selector!.NoteFollowUp(question, answer);
        QuestionStats.Answered(question.QuestionID, lineNumber);
        AnswerEffects.ApplyAnswer(answer, this, tally);
        PlayPickupSounds(tally);
        var panel = miravoPanel;
        if (panel != null) panel.DisplayAnswerStats(lineNumber, tally.answerCoin, tally.answerHeart, tally.answerEducation);
        else tally.Reset();
    }

    static void PlayPickupSounds(AnswerTally t)
    {
        if (t.answerCoin > 0) Audio.Play(SoundEffect.Coin);
        if (t.answerHeart > 0) Audio.Play(SoundEffect.Heart);
        if (t.answerEducation > 0) Audio.Play(SoundEffect.Education);
    }

    /// <summary>Whether the runner meets the answer's precondition; with no runner on the track no lane is open.</summary>
    public bool CheckAnswersPrecondition(Answers answer)
    {
        if (playerFeatures is { } features) return Preconditions.AllHold(answer.Precondition, features);
        TellNoRunner("the lanes stay locked");
        return false;
    }

    bool toldNoRunner;

    // Said once a game: a level without its runner is a fault elsewhere, and a line a frame would bury it.
    void TellNoRunner(string consequence)
    {
        if (toldNoRunner) return;
        toldNoRunner = true;
        Debug.LogWarning($"The life game has no runner on the track: {consequence}");
    }
}
