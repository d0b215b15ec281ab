/*
 * Keeps the player's progress as one record in memory and mirrors it to a JSON file in the
 * persistent data folder. Awake starts Load, which fills the record from the save or from the
 * bundled default and then raises isReady; WaitInit polls that flag, counts the launch and stamps
 * the version. Setters change the record and call SaveData, which hands it to the background
 * writer or, inside SaveOnce, only marks a write as pending. The getters and setters need a loaded
 * record and throw before that.
 */
using System.Collections;
using System.Text.Json;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.App;

/// <summary>Owns the save record and its file; every setter writes the whole record at once.</summary>
public sealed partial class DataManager : Singleton<DataManager>
{
    public const string originName = "playerData.json";

    public PlayerData? playerData;
    public string filePath = "";
    public bool isReady;
    public string sourcePath = "";
    /// <summary>
    /// Text of the default record; stays empty when the save itself could be read, because only
    /// CopyDefault fills it.
    /// </summary>
    public string result = "";

    /// <summary>Switched on when a new room item is owned (the in-game and end-of-life panels register theirs).</summary>
    public static readonly List<GameObject> newItemIndicators = new();

    PlayerData Data => playerData ?? throw new InvalidOperationException("the save record is read before it was loaded");

    protected override void Awake()
    {
        base.Awake();
        // The base Awake can leave this object destroyed; going on would start another load of the
        // same save file.
        if (gameObject.isDestroyed) return;
        StartCoroutine(Load());
    }

    public override IEnumerator WaitInit(Action? initAction = null)
    {
        yield return new WaitForSeconds(0.1f);
        while (!isReady)
        {
            Log("Waiting....! Data Manager is loading");
            yield return null;
        }
        yield return new WaitForSeconds(0.05f);
        // The flag is true once the game has been opened before, despite its name. A record with
        // false and count 0 leaves the first launch with true and 1; the next launch takes this
        // branch and makes it 2.
        if (Data.firstOpen)
        {
            Log("Returning User");
            SetOpenCount();
        }
        else
        {
            Log("New User");
            SetFirstOpen();
        }
        SetVersion(Application.version);
        SetStatus(Status.ready);
        yield return new WaitForSeconds(0.1f);
    }

    public bool GetIsDone() => isReady;

    public void LoadGameData() => StartCoroutine(Load());

    IEnumerator Load()
    {
        // The house-ad cache writes its downloads the same way, in folders of its own.
        SafeFile.RemoveStaleTemporaryFiles(Application.persistentDataPath, subfolders: true);
        Debug.Log($"Preferences read: {PlayerPrefs.Load()}");
        filePath = Application.persistentDataPath + "/" + originName;
        sourcePath = Path.Combine(Application.streamingAssetsPath, originName);
        // A save still queued in the background counts as existing even if the file isn't there
        // yet; otherwise the default would be queued after it and replace it.
        if (File.Exists(filePath) || BackgroundWrites.Pending(filePath) != null)
        {
            Log("File Exists");
            playerData = ReadSaveOrRecover();
        }
        else
        {
            Log("File is not Exist");
            CopyDefault();
            playerData = JsonUtility.FromJson<PlayerData>(result);
        }
        // Raised last, so WaitInit can't go on with a missing record; if loading throws, the flag
        // isn't raised.
        isReady = true;
        yield break;
    }

    /// <summary>The record is taken from the default's text, so a copy that cannot be written still starts the game (and says so).</summary>
    void CopyDefault()
    {
        result = File.ReadAllText(sourcePath);
        Write(result);
    }

    /// <summary>
    /// A save that cannot be parsed is kept aside under a new name and the game starts from the default record,
    /// so a damaged file never stops the boot and is never silently overwritten.
    /// </summary>
    PlayerData ReadSaveOrRecover()
    {
        try
        {
            return GetPersistendData(filePath);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The damaged file has to leave this path before CopyDefault writes the default to the
            // same place.
            var aside = DamagedFile.AsideName(filePath);
            File.Move(filePath, aside);
            Debug.LogError($"Save file {filePath} could not be read ({e.Message}); it was kept as {aside} and the game starts from the default record.");
            CopyDefault();
            return JsonUtility.FromJson<PlayerData>(result);
        }
    }

    /// <summary>
    /// Text still waiting to be written wins over the file, which may hold an older save.
    /// </summary>
    public PlayerData GetPersistendData(string path) => JsonUtility.FromJson<PlayerData>(BackgroundWrites.Pending(path) ?? File.ReadAllText(path));

    public void SaveData()
    {
        if (playerData == null) return;
        // SaveOnce calls this method again when its outermost level ends, so many setters inside
        // it cost one write.
        if (heldWrites > 0) { writePending = true; return; }
        WriteRecord();
    }

    public void SetFirstOpen() { Data.openCount = Saturating.Increment(Data.openCount); Data.firstOpen = true; SaveData(); }
    public bool GetFirstOpen() => Data.firstOpen;
    public void SetOpenCount() { Data.openCount = Saturating.Increment(Data.openCount); SaveData(); }
    public int GetOpenCount() => Data.openCount;
    public void SetVibrateOn(bool value) { Data.vibrateOn = value; SaveData(); }
    public bool GetVibrateOn() => Data.vibrateOn;
    public void SetMuteSFX(bool value) { Data.muteSFX = value; SaveData(); }
    public bool GetMuteSFX() => Data.muteSFX;
    public void SetTutorialComplete(bool value) { Data.isTutorialCompleted = value; SaveData(); }
    public bool GetTutorialComplete() => Data.isTutorialCompleted;
    public void SetHighScore(int value) { Data.highScore = value; SaveData(); }
    public int GetHighScore() => Data.highScore;
    public void SetSmashedRingCount(int value) { Data.smashedRingCount = value; SaveData(); }
    public int GetSmashedRingCount() => Data.smashedRingCount;
    public void SetRowPassCount(int value) { Data.ringPassCount = value; SaveData(); }
    public int GetRingPassCount() => Data.ringPassCount;
    public void SetAttemptCount(int value) { Data.attemptCount = value; SaveData(); }
    public int GetAttemptCount() => Data.attemptCount;
    public void SetGameOverCount(int value) { Data.gameOverCount = value; SaveData(); }
    public int GetGameOverCount() => Data.gameOverCount;
    public void SetSegmantation(string value) { Data.segmantation = value; SaveData(); }
    public string GetSegmantation() => Data.segmantation;
    public void SetGold(int value) { Data.gold = value; SaveData(); }
    public int GetGold() => Data.gold;
    public void SetDayMode(bool value) { Data.dayModeOn = value; SaveData(); }
    public bool GetDayMode() => Data.dayModeOn;
    public void SetVersion(string value) { Data.version = value; SaveData(); }
    public string GetVersion() => Data.version;
    public void SetLevel(int value) { Data.level = value; SaveData(); }
    public int GetLevel() => Data.level;
    public void SetIsRated(bool value) { Data.rated = value; SaveData(); }
    public bool GetIsRated() => Data.rated;
    public void SetCurrentPlayer(string key) { Data.currentPlayer = key; SaveData(); }
    public string GetCurrentPlayer() => Data.currentPlayer;
    public void SetLastPlayerIndex(int value) { Data.lastPlayerIndex = value; SaveData(); }
    public int GetLastPlayerIndex() => Data.lastPlayerIndex;
    public void SetMenuPeopleNames(string value) { Data.menuPeopleNames = value; SaveData(); }
    public string GetMenuPeopleNames() => Data.menuPeopleNames;

    /// <summary>
    /// The event is logged on each call, whatever the count, and at once even when SaveOnce holds
    /// the write back.
    /// </summary>
    public void SetLifeCount(int count)
    {
        Data.lifeCount = count;
        SaveData();
        Analytics.LogAdjustEvent("life_completed");
    }

    public int GetLifeCount() => Data.lifeCount;

    /// <summary>Wraps to 1 once the value runs past the current sub-game's level list.</summary>
    public void SetSubGameLevel(int level)
    {
        // Levels count from 1: with 10 levels, 10 is kept (9 is below 10) and 11 becomes 1.
        // Without a current sub-game or its list, the value is stored unchanged.
        if (global::Orvo.Runtime.SubGame.current is { } sub && sub.levels != null && level - 1 >= sub.levels.all.Count) level = 1;
        Data.subgameLevelIndex = level;
        SaveData();
    }

    public int GetSubGameLevel() => Data.subgameLevelIndex;
    public void SetUserConsent(bool value) { Data.hasConsent = value; SaveData(); }
    public bool GetUserConsent() => Data.hasConsent;
    /// <summary>
    /// Caps only the top: 5 is stored as 3, while a negative count passes through.
    /// </summary>
    public void SetKeyCount(int count) { Data.keyCount = Math.Min(count, 3); SaveData(); }

    public int GetKeyCount()
    {
        // Loading bypasses the setter, so a file may hold more than 3; reading such a record
        // corrects it and asks for a save.
        if (Data.keyCount > 3) SetKeyCount(Data.keyCount);
        return Data.keyCount;
    }

    public void AddToOpenedRoomItems(string itemID)
    {
        if (!Data.roomItems.Contains(itemID))
        {
            Data.roomItems.Add(itemID);
            // The list is static and can outlast the panels registered in it, so destroyed entries
            // are skipped. An item already owned switches nothing on.
            foreach (var indicator in newItemIndicators)
                if (!indicator.isDestroyed) indicator.SetActive(true);
        }
        SaveData();
    }

    /// <summary>
    /// Hands out the record's own list; adding to it directly would bypass the duplicate check, the
    /// indicators and the save.
    /// </summary>
    public List<string> GetOpenedRoomItems() => Data.roomItems;
}
