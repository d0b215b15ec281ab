using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.Economy;

/// <summary>
/// One chest: the closed chest, the item or coins it turned out to hold, and its turn about the vertical axis.
/// The interface is flat, so the turn is shown by narrowing the chest's face as it goes edge-on.
/// </summary>
public sealed class ChestButton : Component
{
    public Image itemImage = null!;
    public Text displayName = null!;
    public GameObject moneyHolder = null!;
    public Text moneyText = null!;
    /// <summary>The closed chest's drawing.</summary>
    public GameObject chestArt = null!;
    /// <summary>What narrows while the chest turns.</summary>
    public Transform face = null!;
    public CustomActionButton? button;

    /// <summary>The turn about the vertical axis, in degrees.</summary>
    public float yaw { get; private set; }

    /// <summary>A relative turn by <paramref name="degrees"/>.</summary>
    public Tween Turn(float degrees, float duration, Ease ease, int loops = 1)
    {
        float from = yaw;
        return Tweens.To(() => yaw, SetYaw, from + degrees, duration)
            .SetEase(ease).SetLoops(loops, LoopType.Incremental).SetTarget(gameObject);
    }

    void SetYaw(float degrees)
    {
        yaw = degrees;
        transform.localRotation = Quaternion.CreateFromYawPitchRoll(degrees * MathF.PI / 180f, 0, 0);
        if (face != null) face.localScale = face.localScale with { X = MathF.Max(0.06f, MathF.Abs(MathF.Cos(degrees * MathF.PI / 180f))) };
    }

    /// <summary>Back as a chest just made: unturned, at rest and taking presses (a chest kept for another row).</summary>
    public void Rewind()
    {
        Tweens.KillTweensOf(gameObject);
        SetYaw(0);
        transform.localScale = Vector3.One;
        if (GetComponent<Button>() is { } b)
        {
            b.enabled = true;
            b.interactable = true;
        }
    }

    public void ShowClosed()
    {
        chestArt.SetActive(true);
        itemImage.gameObject.SetActive(false);
        moneyHolder.SetActive(false);
    }

    public void ShowItem(Sprite? picture)
    {
        chestArt.SetActive(false);
        moneyHolder.SetActive(false);
        itemImage.sprite = picture;
        itemImage.gameObject.SetActive(true);
    }

    public void ShowCoins(int amount)
    {
        chestArt.SetActive(false);
        itemImage.gameObject.SetActive(false);
        moneyText.text = EconomyScreens.Number(amount);
        moneyHolder.SetActive(true);
    }

    /// <summary>An opened chest takes no more presses, whatever its press animation does to the button afterwards.</summary>
    public void Disable()
    {
        if (GetComponent<Button>() is { } b) b.enabled = false;
    }
}
