using System.Collections;
using Miravo.Engine;

namespace Miravo.App;

/// <summary>
/// Base of every service object: one registered instance per type, a readiness flag and the boot's waiting routine.
/// A second copy (one that a reloaded scene brings along) removes itself and the first stays registered.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public Status status = Status.wait;

    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null || Instance.isDestroyedNow)
            Instance = FindObjectOfType<T>();
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    bool isDestroyedNow => gameObject.isDestroyed;

    /// <summary>Forgets the registered instance (a fresh world between test runs).</summary>
    public static void ClearInstance() => Instance = null;

    public void Log(string message)
        => Debug.Log(string.Format("<color=white>[{0}]</color> ---> {1}", Instance != null ? Instance.gameObject.name : gameObject.name, message));

    public void SetStatus(Status value)
    {
        status = value;
        Log("Status : " + value);
    }

    public Status GetStatus() => status;

    /// <summary>Runs the initialiser once, waits until the service reports ready, then 0.1 s more.</summary>
    public virtual IEnumerator WaitInit(Action? initAction = null)
    {
        initAction?.Invoke();
        while (status == Status.wait) yield return null;
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>Waits 0.1 s when the flag is true; a false flag is never read again, so the wait never ends.</summary>
    public virtual IEnumerator WaitUntilBoolCheck(bool flag)
    {
        if (!flag)
        {
            while (true) yield return null;
        }
        yield return new WaitForSeconds(0.1f);
    }

    public virtual void Init() => SetStatus(Status.ready);
}
