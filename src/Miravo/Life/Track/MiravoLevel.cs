using Miravo.Engine;
using Miravo.Life.Questions;
using Miravo.Life.Selection;

namespace Miravo.Life.Track;

/// <summary>The spawned content of one level: its question slots, its track and the parts spawned while running.</summary>
public sealed class MiravoLevel : Orvo.Runtime.Level, ILevelSlots
{
    public LevelQuestion[] questions = [];
    public bool increaseAge;
    public int questionIndex { get; set; }
    public int agingPeriod { get; set; }
    public readonly List<GameObject> partList = new();
    public bool keyCreated;

    /// <summary>Every question drawn since the level (or the new life) began; outlives the level's objects.</summary>
    public static readonly List<Question> levelQuestions = new();

    IReadOnlyList<LevelQuestion> ILevelSlots.questions => questions;
}
