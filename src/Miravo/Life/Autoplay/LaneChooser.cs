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
        // One trial for every score (the autoplayer scores lanes while it steers, so a score allocates nothing):
        // an answer's effects on the counts and its death flag never depend on the other features.
        var target = trial;
        target.died = false;
        var after = target.playerFeatures;
        after.coin = live.coin;
        after.heart = live.heart;
        after.education = live.education;
        tally.Reset();
        AnswerEffects.ApplyAnswer(answer, target, tally);
        if (target.died) return -1e9;
        return (after.coin - live.coin) + 4.0 * (after.heart - live.heart) + 3.0 * (after.education - live.education);
    }

    /// <summary>The open lane with the best answer; ties go to the lane nearest <paramref name="from"/>.</summary>
    public static int Best(Question question, PlayerFeatures live, Func<int, bool> closed, int from)
        => Best(question, live, closed, static (isClosed, lane) => isClosed(lane), from);

    /// <summary><see cref="Best(Question, PlayerFeatures, Func{int, bool}, int)"/> asking <paramref name="closed"/> of a state, so a caller need not make a delegate per question.</summary>
    public static int Best<TState>(Question question, PlayerFeatures live, TState state, Func<TState, int, bool> closed, int from)
    {
        int best = from;
        double bestScore = double.NegativeInfinity;
        for (int lane = 0; lane < 3 && lane < question.Answers.Count; lane++)
        {
            if (closed(state, lane)) continue;
            double s = Score(question.Answers[lane], live) - 0.01 * Math.Abs(lane - from);
            if (s > bestScore) { bestScore = s; best = lane; }
        }
        return best;
    }

    static readonly Trial trial = new(new PlayerFeatures());
    static readonly AnswerTally tally = new();

    sealed class Trial(PlayerFeatures features) : IAnswerEffectTarget
    {
        public bool died;
        public PlayerFeatures playerFeatures { get; } = features;
        public void PlayerDeath() => died = true;
        public void SetRelation(RelationEnum rel) { }
        public void SetChildState(ChildStateEnum rel) { }
    }
}
