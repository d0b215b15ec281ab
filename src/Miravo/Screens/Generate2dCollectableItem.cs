using System.Collections;
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>Bursts interface icons out of its own position and flies them to a point of the screen (or shrinks them in place).</summary>
public sealed class Generate2dCollectableItem : Component
{
    public Template? item;
    public float interval = 0.1f;
    /// <summary>Reach of the burst on each axis, in canvas units.</summary>
    public float maxDistance = 5f;
    public float moveDuration = 1f;
    public float collectDuration = 1f;
    public Transform? canvas;
    public Transform? newItemTransform;
    /// <summary>Where the icons fly, in screen pixels (origin top-left).</summary>
    public Vector2 screenEndPosition;
    public float delay;
    public bool moveToUi;
    /// <summary>The target as fractions of the screen width and height, the height counted from the bottom.</summary>
    public float xEndPosition = 0.9f, yEndPosition = 0.95f;

    /// <summary>Icons spawned since the start of the run.</summary>
    public int spawnedCount { get; private set; }

    protected override void Awake() => newItemTransform ??= transform;

    protected override void OnEnable() => screenEndPosition = new Vector2(xEndPosition * Screen.width, (1 - yEndPosition) * Screen.height);

    public void StartCollectFX(int amount)
    {
        Debug.Log("STARTED COLLECT COROUTINE");
        StartCoroutine(GenerateItems(amount));
    }

    public IEnumerator GenerateItems(int amount)
    {
        // Its own wait: bursts that overlap must not share one.
        var pause = new WaitForSeconds(interval);
        for (int i = 0; i < amount; i++)
        {
            float dx = GameRandom.Range(-maxDistance, maxDistance);
            float dy = GameRandom.Range(-maxDistance, maxDistance);
            float tilt = GameRandom.Range(-45f, 45f);
            float spin = GameRandom.Range(-10f, 10f);
            Spawn(tilt)?.Fly(new Vector2(dx, dy), spin, screenEndPosition, moveDuration, collectDuration, moveToUi);
            yield return pause;
        }
    }

    // Icons whose flight is over, hidden until a later burst throws them again: only the first bursts make icons.
    readonly Stack<CollectFlight> landed = new();
    Action<CollectFlight>? land;

    CollectFlight? Spawn(float tilt)
    {
        if (item == null || GetComponent<RectTransform>() is not { } own) return null;
        var parent = newItemTransform ?? transform;
        CollectFlight? flight = null;
        while (flight == null && landed.TryPop(out var kept))
            if (!kept.icon.isDestroyed) flight = kept;
        if (flight == null)
        {
            var icon = item.Instantiate(parent);
            if (icon.GetComponent<RectTransform>() is not { } rt)
            {
                spawnedCount++;
                Destroy(icon);
                return null;
            }
            flight = new CollectFlight(icon, rt, land ??= Land);
        }
        spawnedCount++;
        flight.Place(parent, ScreenPosition.Get(own), tilt);
        return flight;
    }

    void Land(CollectFlight flight)
    {
        Haptic();
        if (flight.toUi) MenuManager.Instance?.GetPanel<MoneyHolderPanel>()?.BgFlash();
        if (gameObject.isDestroyed) { Destroy(flight.icon); return; }
        flight.icon.SetActive(false);
        landed.Push(flight);
    }

    static void Haptic() => GameManager.Instance?.vibrationHandler?.Haptic(HapticTypes.LightImpact);
}
