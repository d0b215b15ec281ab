using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.CrossPromo;

/// <summary>
/// Puts the shown cross-promotion card where it covers nothing of play: in the window's margin beside the play
/// area (or under it) when the window has room there; otherwise in the spot the screen shown leaves for it (a
/// <see cref="CrossCardSpot"/>); and out of sight while the screen shown has none, as in a run, whose lanes,
/// buttons and question fill the whole play area.
/// </summary>
public sealed class CrossCardPlacement : Component
{
    /// <summary>The card's size in canvas units at its full size.</summary>
    public static readonly Vector2 CardSize = new(330, 470);
    /// <summary>Play-area pixels kept free around the card in a margin.</summary>
    public const float Gap = 16;
    /// <summary>Below this scale its name and button would be too small to read: the room is not taken.</summary>
    public const float SmallestScale = 0.55f;

    /// <summary>The group over the whole card canvas: see-through and letting clicks by while the card has no place.</summary>
    public CanvasGroup? placed;

    public enum Where { Nowhere, Margin, Spot }
    /// <summary>Where the last placement put the card.</summary>
    public Where where { get; private set; }

    readonly List<CrossCardSpot> spots = new();
    RectTransform? rect;
    Vector2 lastCenter = new(float.NaN);
    float lastScale = float.NaN;

    /// <summary>Looks again for the screens' spots (they are built with the game scene, after the card).</summary>
    public void FindSpots()
    {
        spots.Clear();
        spots.AddRange(FindObjectsOfType<CrossCardSpot>(includeInactive: true));
    }

    protected override void LateUpdate() => Place();

    public void Place()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        if (!Choose(out var center, out float scale))
        {
            where = Where.Nowhere;
            Show(false);
            return;
        }
        Show(true);
        // Only a new place moves the card, so that its click animation (a scale pulse) plays undisturbed.
        if (center == lastCenter && scale == lastScale) return;
        lastCenter = center;
        lastScale = scale;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = CardSize;
        transform.localScale = new Vector3(scale, scale, 1);
        Screens.ScreenPosition.Set(rect, center);
    }

    void Show(bool show)
    {
        if (placed == null) return;
        placed.alpha = show ? 1 : 0;
        placed.blocksRaycasts = show;
        placed.interactable = show;
    }

    /// <summary>The card's centre in play-area pixels and its scale, or false when no room covers nothing.</summary>
    bool Choose(out Vector2 center, out float scale)
    {
        float unit = Screens.ScreenPosition.PixelsPerUnit(rect!).X;
        var full = CardSize * unit;
        var window = Screen.window;
        float side = -window.x, below = window.y + window.height - Screen.height;
        // Beside the play area, on its left, level with its middle.
        scale = Fit(new Vector2(side, window.height), full);
        if (scale >= SmallestScale)
        {
            center = new Vector2(-side / 2, Screen.height / 2f);
            where = Where.Margin;
            return true;
        }
        // Under it, in a window much taller than the play area.
        scale = Fit(new Vector2(window.width, below), full);
        if (scale >= SmallestScale)
        {
            center = new Vector2(Screen.width / 2f, Screen.height + below / 2);
            where = Where.Margin;
            return true;
        }
        for (int i = spots.Count - 1; i >= 0; i--)
        {
            var spot = spots[i];
            if (!spot.isActiveAndEnabled || spot.GetComponent<RectTransform>() is not { } area) continue;
            var r = area.GetScreenRect();
            scale = Math.Min(1, Math.Min(r.width / full.X, r.height / full.Y));
            if (scale < SmallestScale) continue;
            center = r.center;
            where = Where.Spot;
            return true;
        }
        center = default;
        scale = 0;
        return false;
    }

    static float Fit(Vector2 room, Vector2 card) => Math.Min(1, Math.Min((room.X - 2 * Gap) / card.X, (room.Y - 2 * Gap) / card.Y));
}
