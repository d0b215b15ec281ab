using System.Globalization;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Life.Runner;

namespace Miravo.Screens;

/// <summary>The coin counter over the economy screens: counts up after a gain, shows what was spent, flashes its background.</summary>
public sealed class MoneyHolderPanel : UIPanel
{
    public GameObject background = null!;
    public Generate2dCollectableItem moneyCollect = null!;
    public Text currentMoneyText = null!;
    public Text removedMoneyText = null!;
    public Text addedMoneyText = null!;
    public Text collectedText = null!;

    /// <summary>Most coin icons one gain flies, however large it is.</summary>
    public const int MaxIcons = 100;

    readonly object countUp = new();

    static int Coins => Player.current?.playerFeatures.coin ?? 0;

    public override void Open()
    {
        base.Open();
        currentMoneyText.text = Format(Coins);
        removedMoneyText.gameObject.SetActive(false);
        background.SetActive(false);
    }

    public void MoneyTextUpdate() => currentMoneyText.text = Format(Coins);

    /// <summary>Replays the background's appearance.</summary>
    public void BgFlash()
    {
        background.SetActive(false);
        background.SetActive(true);
    }

    /// <summary>A gain of <paramref name="addedAmount"/> coins on top of <paramref name="currentAmount"/>: icons fly in and the counter counts up.</summary>
    public void AddMoneyUI(int currentAmount, int addedAmount)
    {
        collectedText.text = "+" + Format(addedAmount);
        moneyCollect.StartCollectFX(Math.Clamp(addedAmount, 1, MaxIcons));
        Tweens.Kill(countUp);
        float shown = currentAmount;
        Tweens.To(() => shown, v =>
            {
                shown = v;
                currentMoneyText.text = Format((int)MathF.Round(v));
            }, currentAmount + addedAmount, 1.8f)
            .SetEase(Ease.OutQuad).SetDelay(0.2f).SetId(countUp).SetTarget(gameObject);
    }

    /// <summary>Shows a spend the caller has already taken from the coins.</summary>
    public void RemoveMoneyUI(int amount)
    {
        currentMoneyText.text = Format(Coins);
        removedMoneyText.text = "-" + Format(amount);
        BgFlash();
        removedMoneyText.gameObject.SetActive(false);
        removedMoneyText.gameObject.SetActive(true);
    }

    static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
