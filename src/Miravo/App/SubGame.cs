/*
 * Runs one level at a time in one of two ways. Driven by the game, OnInit connects the outcome
 * callbacks and loads the level paused, OnStart lets play begin, and Win, GameOver or
 * CheckContinue pauses through OnEnd before invoking its callback. With playOnAwake, Start loads
 * and plays the level itself, and OnEnd schedules a reload. The static current is the sub-game
 * that woke last, and levels read its state to decide whether to accept input.
 */
using System.Collections;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Orvo.Data;

namespace Orvo.Runtime;

public enum State { pause = 0, play = 1 }

/// <summary>Base of every playable mode: loads one level, shows its small panel, and reports a win, a loss or a second-chance check.</summary>
public class SubGame : Component
{
    public bool playOnAwake;
    public int spawnIndex;
    public float delay;
    public State state = State.pause;
    public static SubGame? current;
    public VirtualCamera? subGameCamera;
    public Miravo.App.SubGamePanel? subGamePanel;
    public Colors colors = new();
    public LevelList levels = new();
    public Action? OnWin, OnGameOver, OnCheckRewarded;
    public bool showRuntime;
    public RuntimeLevel runtimeLevel = new();
    public bool gotKey;

    protected override void Awake() => current = this;

    protected override void Start()
    {
        if (!playOnAwake) return;
        LoadLevel(spawnIndex, 1);
        state = State.play;
    }

    protected override void Update()
    {
        // The first press during play hides the info display; presses while paused leave it alone.
        if (state == State.pause || !InputSystem.GetMouseButtonDown(0) || subGamePanel?.subGameInfoDisplay == null) return;
        var info = subGamePanel.subGameInfoDisplay.gameObject;
        if (info.activeInHierarchy) info.SetActive(false);
    }

    public virtual void OnInit(int level, int subGameCount)
    {
        // Without a GameManager the callbacks keep whatever was assigned before.
        if (Miravo.App.GameManager.Instance is { } gm)
        {
            OnWin = gm.Win;
            OnGameOver = gm.GameOver;
            OnCheckRewarded = gm.CheckSecondChance;
        }
        state = State.pause;
        Log("Init");
        LoadLevel(level, subGameCount);
    }

    public virtual void OnStart()
    {
        state = State.play;
        Log("Start");
    }

    public virtual void Win()
    {
        Log("Win");
        Haptic(HapticTypes.HeavyImpact);
        Audio.Play(SoundEffect.Win);
        // The key is added to the saved count before OnWin runs, and the flag is cleared so that
        // it counts once.
        if (gotKey && Miravo.App.DataManager.Instance is { } data)
        {
            data.SetKeyCount(data.GetKeyCount() + 1);
            gotKey = false;
        }
        // Pausing comes before the callback, so a handler that starts play again is not overruled.
        OnEnd();
        OnWin?.Invoke();
    }

    public virtual void GameOver()
    {
        Log("Lose");
        Haptic(HapticTypes.Failure);
        Audio.Play(SoundEffect.Death);
        OnEnd();
        OnGameOver?.Invoke();
    }

    public virtual void OnEnd()
    {
        state = State.pause;
        subGamePanel?.Close();
        if (playOnAwake) StartCoroutine(ReloadGameAsnyc());
    }

    IEnumerator ReloadGameAsnyc()
    {
        // A delay of zero or less means no reload: the level stays paused.
        if (delay <= 0) yield break;
        yield return new WaitForSeconds(delay);
        LoadLevel(spawnIndex, 1);
        state = State.play;
    }

    public virtual void LoadLevel(int level, int subGameCount)
    {
        spawnIndex = level;
        // Level.OnDestroy clears current only if it still points at itself, so the old level
        // cannot unregister its replacement.
        if (Level.current != null && !Level.current.gameObject.isDestroyed) Destroy(Level.current.gameObject);
        // Rounds up, so subGameCount consecutive levels share one position: with 3, levels 4 to 6
        // give 2; with 1, the position equals the level. The count must be above zero.
        int p = (int)Math.Ceiling((double)level / subGameCount);
        Log("_level : " + p);
        // Must precede SpawnLevel, which takes its template from this record.
        runtimeLevel.Set(levels.LoopLevelByIndex(p), colors.LoopColorsByLevel(p));
        if (Camera.main != null) Camera.main.backgroundColor = runtimeLevel.colors!.background;
        Miravo.App.CameraManager.Instance?.ChangeGameCameraWithSubGameCamera(subGameCamera);
        SpawnLevel();
        subGamePanel?.Set(gameObject.name, level);
    }

    public virtual void SpawnLevel()
    {
        var template = runtimeLevel.data?.template ?? throw new InvalidOperationException($"level {runtimeLevel.data?.ID} has no template");
        var go = template.Instantiate(transform, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        go.name = gameObject.name + "_" + Miravo.App.Orvo.WithoutCloneSuffix(go.name);
    }

    /// <summary>
    /// Resumes the same level object, since OnEnd destroys nothing.
    /// </summary>
    public virtual void Continue() => state = State.play;

    public virtual void CheckContinue()
    {
        Log("Check Continue");
        if (playOnAwake)
        {
            // No second chance in this mode; GameOver calls OnEnd itself, hence the return.
            GameOver();
            return;
        }
        OnEnd();
        OnCheckRewarded?.Invoke();
    }

    public void Haptic(HapticTypes kind) => Miravo.App.GameManager.Instance?.vibrationHandler?.Haptic(kind);

    public void Log(string message)
        => Debug.Log(string.Format("<color=white>[sub-game]</color><color=yellow>[{0}]</color> ---> {1}", current?.gameObject.name ?? gameObject.name, message));
}
