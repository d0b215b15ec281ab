/*
 * Holds the player's progress, counters and settings as plain fields, with no range checks of its
 * own; the strings and the list start empty rather than null, so a fresh record can be read
 * without null checks.
 */
namespace Miravo.App;

/// <summary>The one persistent record of the game; fields are serialised in this order.</summary>
[Serializable]
public sealed class PlayerData
{
    public bool firstOpen;
    public bool isTutorialCompleted;
    public int openCount;
    public int attemptCount;
    public int ringPassCount;
    public int smashedRingCount;
    public int highScore;
    public int gameOverCount;
    public string segmantation = "";
    public int gold;
    public bool muteSFX;
    public bool vibrateOn;
    public bool dayModeOn;
    public string version = "";
    public int level;
    public bool rated;
    public string currentPlayer = "";
    public int lastPlayerIndex;
    public string menuPeopleNames = "";
    public int lifeCount;
    public int subgameLevelIndex;
    public bool hasConsent;
    public List<string> roomItems = new();
    public int keyCount;
}
