/*
 * Turns the runner's touch into a key noted on the current sub-game, with display, haptic, sound
 * and effect, then hides the pickup.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Screens;
using Orvo.Runtime;

namespace Miravo.Life.Track;

/// <summary>The level's key pickup: counted when the level is won.</summary>
public sealed class KeyObject : Component
{
    public GameObject? collectFX;

    protected override void Start() => collectFX?.SetActive(false);

    protected override void OnTriggerEnter(Engine.Collider other)
    {
        if (other.tag == "Player") KeyDestroyed();
    }

    public void KeyDestroyed()
    {
        if (SubGame.current != null) SubGame.current.gotKey = true;
        Debug.Log("KeyDestroyed");
        // The count shown is capped at 2, so a stored count of 5 still displays 2.
        if (MenuManager.Instance?.GetPanel<InGamePanel>() is { } panel && DataManager.Instance is { } data)
            panel.DisplayCurrentKeys(Math.Min(data.GetKeyCount(), 2));
        SubGame.current?.Haptic(HapticTypes.HeavyImpact);
        Audio.Play(SoundEffect.Key);
        if (collectFX != null)
        {
            collectFX.SetActive(false);
            collectFX.SetActive(true);
            // Moved to the key's own parent before the key is hidden, since an effect left beneath
            // it would vanish too.
            collectFX.transform.SetParent(transform.parent, worldPositionStays: true);
        }
        gameObject.SetActive(false);
    }
}
