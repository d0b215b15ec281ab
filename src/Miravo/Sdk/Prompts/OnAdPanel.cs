/*
 * Switches a panel object on and off and, between ShowPanel and HidePanel, runs one coroutine,
 * held in rotation, that turns two gears opposite ways each frame.
 */
using System.Collections;
using System.Numerics;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>The overlay that covers the game while an ad loads or plays: two gears turning in game time.</summary>
public sealed class OnAdPanel : Component
{
    public GameObject? onAdPanel;
    public Transform? center_gear, top_gear;
    Routine? rotation;

    const float DegreesPerSecond = 60f;

    protected override void Start() => onAdPanel?.SetActive(false);

    public void ShowPanel()
    {
        onAdPanel?.SetActive(true);
        // A second call without a hide in between would otherwise leave two loops running and
        // double the speed.
        if (rotation != null) StopCoroutine(rotation);
        rotation = StartCoroutine(Rotate());
    }

    public void HidePanel()
    {
        if (rotation != null) StopCoroutine(rotation);
        rotation = null;
        onAdPanel?.SetActive(false);
    }

    public bool isShowing => onAdPanel != null && onAdPanel.activeSelf;

    IEnumerator Rotate()
    {
        while (true)
        {
            // Scaled by frame time so the speed does not depend on the frame rate: a 0.02 s frame
            // gives 1.2 degrees, about 0.021 radians.
            float step = DegreesPerSecond * MathF.PI / 180f * Time.deltaTime;
            Turn(center_gear, -step);
            Turn(top_gear, step);
            yield return null;
        }
    }

    static void Turn(Transform? t, float radians)
    {
        if (t == null) return;
        t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians) * t.rotation);
    }
}
