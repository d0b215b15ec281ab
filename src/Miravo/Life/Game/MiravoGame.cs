using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Questions;
using Miravo.Life.Track;
using Orvo.Runtime;

namespace Miravo.Life.Game;

/// <summary>
/// The sub-game that plays one life: sets up each level for a new life (a person from the pool, named in the
/// menu) or for the life in progress, holds the current question and links touch input to the runner.
/// </summary>
public partial class MiravoGame : SubGame, IAnswerEffectTarget
{
    public MiravoLevel? currentLevel;
    public PersonPool PersonPool = new();
    public int startCoin = 10, startHeart = 3, startEducation = 0;
    public GameObject? finalObj;
    public Question? currentQuestion => selector?.currentQuestion;
    public List<string> questionIDs => selector?.questionIDs ?? noQuestions;
    public readonly AnswerTally tally = new();
    public int answerCoin { get => tally.answerCoin; set => tally.answerCoin = value; }
    public int answerHeart { get => tally.answerHeart; set => tally.answerHeart = value; }
    public int answerEducation { get => tally.answerEducation; set => tally.answerEducation = value; }
    public int tapNhold_on_off;
    public bool playerDeath;

    public Selection.QuestionSelector? selector;
    static readonly List<string> noQuestions = new();

    public static MiravoGame? currentGame => current as MiravoGame;

    public PlayerFeatures playerFeatures => Runner.Player.current?.playerFeatures ?? new PlayerFeatures();

    public void PlayerDeath() => playerDeath = true;

    /// <summary>The death sentence of the answer on a lane, with "{0}" standing for the name.</summary>
    public string GetDeathSentences(int lineNumber) => DeathSentences.GetDeathSentences(currentQuestion, lineNumber);
}
