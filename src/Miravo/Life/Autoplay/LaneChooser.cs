using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Life.Autoplay;

/// <summary>Judges the answers of a question for a computer player: which lane keeps the person alive and richest.</summary>
public static class LaneChooser
{
    /// <summary>The score of taking an answer: dying is the worst; otherwise coins, with hearts and education worth more.</summary>
    public static double Score(Answers answer, PlayerFeatures live)
    {
        if (!Preconditions.AllHold(answer.Precondition, live)) return double.NegativeInfinity;
        var target = new Trial(live.Clone());
        AnswerEffects.ApplyAnswer(answer, target, new AnswerTally());
        if (target.died) return -1e9;
        var after = target.playerFeatures;
        return (after.coin - live.coin) + 4.0 * (after.heart - live.heart) + 3.0 * (after.education - live.education);
    }

    /// <summary>The open lane with the best answer; ties go to the lane nearest <paramref name="from"/>.</summary>
    public static int Best(Question question, PlayerFeatures live, Func<int, bool> closed, int from)
    {
        int best = from;
        double bestScore = double.NegativeInfinity;
        for (int lane = 0; lane < 3 && lane < question.Answers.Count; lane++)
        {
            if (closed(lane)) continue;
            double s = Score(question.Answers[lane], live) - 0.01 * Math.Abs(lane - from);
            if (s > bestScore) { bestScore = s; best = lane; }
        }
        return best;
    }

    sealed class Trial(PlayerFeatures features) : IAnswerEffectTarget
    {
        public bool died;
        public PlayerFeatures playerFeatures { get; } = features;
        public void PlayerDeath() => died = true;
        public void SetRelation(RelationEnum rel) { }
        public void SetChildState(ChildStateEnum rel) { }
    }
}
