using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Splines;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Models;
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
    public SplineFollower? splineFollower;
    public Template? explosion;
    public CharacterAnimator? currentAnimator;
    public GameObject? currentCharacter;
    public GameObject? currentSpouse;
    public GameObject? companion;
    public readonly List<GameObject> children = new();
    public Transform[] childPositions = [];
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
    public Person? person => life.person;

    protected override void Awake()
    {
        current = this;
        checkTrack = CheckTrack;
    }
    protected override void OnDestroy() { if (current == this) current = null; }

    /// <summary>Stores the life in progress in the save record.</summary>
    public void WriteFeature() => DataManager.Instance?.SetCurrentPlayer(CurrentPlayerWriter.WriteFeature(life));

    /// <summary>Reads the life back from the save record; false when it cannot be read (already reported).</summary>
    public bool ReadFeature(string feature)
    {
        // Without its life game's people every saved person would read as missing and the save as damaged.
        var pool = (currentGame ?? MiravoGame.currentGame)?.PersonPool
            ?? throw new InvalidOperationException("A runner read its saved life with no life game running");
        var read = CurrentPlayerReader.ReadFeature(feature, pool);
        if (read == null) return false;
        life = read;
        return true;
    }

    /// <summary>Sets the three resources and the panel's counters (a test control).</summary>
    public void SetPlayerResources(int coin, int edu, int heart)
    {
        Debug.Log("_______SetPlayerResources_______");
        Debug.Log("_______coin____________>" + coin);
        Debug.Log("_______education_______>" + edu);
        Debug.Log("_______heart___________>" + heart);
        playerFeatures.coin = coin;
        playerFeatures.education = edu;
        playerFeatures.heart = heart;
        MiravoGame.currentGame?.miravoPanel?.SetResourceText(coin, heart, edu);
    }
}
