using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;
using Miravo.Life.Questions;
using Miravo.Life.Selection;

namespace Miravo.Life.Track;

/// <summary>The spawned content of one level: its question slots, its track and the parts spawned while running.</summary>
public sealed class MiravoLevel : Orvo.Runtime.Level, ILevelSlots
{
    public LevelQuestion[] questions = [];
    public bool increaseAge;
    /// <summary>The three lanes of the newest part, in lane order.</summary>
    public readonly List<Spline> tracks = new();
    /// <summary>The first track's renderers, hidden while the person menu shows.</summary>
    public readonly List<MeshRenderer> tracksMesh = new();
    public TemplatePool? FinalObj;
    public GameObject? splineStuff, startTrigger;
    public int questionIndex { get; set; }
    public int agingPeriod { get; set; }
    public readonly List<GameObject> partList = new();
    public bool keyCreated;

    /// <summary>Every question drawn since the level (or the new life) began; outlives the level's objects.</summary>
    public static readonly List<Question> levelQuestions = new();

    IReadOnlyList<LevelQuestion> ILevelSlots.questions => questions;

    public void BeforeNewLifeBegan() { foreach (var r in tracksMesh) r.enabled = false; }

    public void AfterNewLifeBegan() { foreach (var r in tracksMesh) r.enabled = true; }
}
