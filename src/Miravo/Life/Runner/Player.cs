using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Selection;
using Miravo.Life.Track;

namespace Miravo.Life.Runner;

/// <summary>
/// The runner: the person (with partner and children) that follows the track, changes lanes, collects pickups,
/// answers at each sign and dies on obstacles. It owns the life in progress.
/// </summary>
public partial class Player : Component, IQuestionPerson
{
    public static Player? current;

    /// <summary>The life in progress: the person, the name, the live features, partner and children.</summary>
    public LifeRecord life = new();

    public float speed = 6f;
    public GameObject? currentCharacter;
    public GameObject? currentSpouse;
    public GameObject? companion;
    public readonly List<GameObject> children = new();
    public MiravoLevel? currentlevel;
    public MiravoGame? currentGame;
    public int lineNumber = 1;
    public bool canChangeLine = true;
    public bool init = true;
    public bool animationInit = true;
    public GameObject? finalObject;
    public bool naturalDeath;
    public bool instantiate;
    public bool isDead;
    public bool bombDeath;
    public bool touchUp;

    public PlayerFeatures playerFeatures => life.playerFeatures;
    public string playerName { get => life.playerName; set => life.playerName = value; }

    protected override void Awake() => current = this;
    protected override void OnDestroy() { if (current == this) current = null; }

    /// <summary>Stores the life in progress in the save record.</summary>
    public void WriteFeature() => DataManager.Instance?.SetCurrentPlayer(CurrentPlayerWriter.WriteFeature(life));
}
