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
        for (int i = 0; i < amount; i++)
        {
            float dx = GameRandom.Range(-maxDistance, maxDistance);
            float dy = GameRandom.Range(-maxDistance, maxDistance);
            float tilt = GameRandom.Range(-45f, 45f);
            float spin = GameRandom.Range(-10f, 10f);
            if (Spawn(tilt) is { } icon) Fly(icon, dx, dy, spin);
            yield return new WaitForSeconds(interval);
        }
    }

    GameObject? Spawn(float tilt)
    {
        if (item == null || GetComponent<RectTransform>() is not { } own) return null;
        var icon = item.Instantiate(newItemTransform ?? transform);
        spawnedCount++;
        icon.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        if (icon.GetComponent<RectTransform>() is { } rt) ScreenPosition.Set(rt, ScreenPosition.Get(own));
        return icon;
    }

    void Fly(GameObject icon, float dx, float dy, float spin)
    {
        var rt = icon.GetComponent<RectTransform>();
        if (rt == null) { Destroy(icon); return; }
        var t = icon.transform;
        var burst = new Vector2(dx, dy) * ScreenPosition.PixelsPerUnit(rt);
        var start = ScreenPosition.Get(rt);
        Vector2 Get() => ScreenPosition.Get(rt);
        void Set(Vector2 p) => ScreenPosition.Set(rt, p);

        var s = Tweens.Sequence();
        s.SetTarget(icon);
        s.Append(Tweens.To(Get, Set, start + burst, moveDuration).SetEase(Ease.OutQuad));
        if (moveToUi)
        {
            s.Join(Tweens.To(() => t.localScale, v => t.localScale = v, Vector3.Zero, moveDuration * 0.5f).From());
            s.Join(t.DOLocalRotateQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * MathF.PI / 180f), moveDuration * 0.5f));
            s.Append(Tweens.To(Get, Set, screenEndPosition, collectDuration).SetEase(Ease.InQuad));
            s.Insert(moveDuration, t.DOScale(0.8f, collectDuration));
            s.OnComplete(() =>
            {
                Haptic();
                MenuManager.Instance?.GetPanel<MoneyHolderPanel>()?.BgFlash();
                Destroy(icon);
            });
        }
        else
        {
            s.Insert(moveDuration * 0.5f, Curves.To(() => t.localScale, v => t.localScale = v, Vector3.Zero, moveDuration * 0.5f + collectDuration, Curves.InQuart));
            s.OnComplete(() =>
            {
                Haptic();
                Destroy(icon);
            });
        }
    }

    static void Haptic() => GameManager.Instance?.vibrationHandler?.Haptic(HapticTypes.LightImpact);
}
