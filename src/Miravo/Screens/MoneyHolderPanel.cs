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
        var texts = new CountTexts(currentAmount, addedAmount);
        Tweens.To(() => shown, v =>
            {
                shown = v;
                currentMoneyText.text = texts.At(v);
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

    /// <summary>At most this many steps in a count-up: a larger gain counts in even steps.</summary>
    const int MaxCountSteps = 120;

    /// <summary>
    /// The counter's texts from a start to start + gain, made with the gain so that counting up makes nothing in
    /// the frames after it: every number for a gain of up to <see cref="MaxCountSteps"/>, else even steps.
    /// </summary>
    sealed class CountTexts
    {
        readonly int start, added, steps;
        readonly string[] texts;

        public CountTexts(int start, int added)
        {
            this.start = start;
            this.added = added;
            steps = Math.Clamp(Math.Abs(added), 1, MaxCountSteps);
            texts = new string[steps + 1];
            for (int i = 0; i <= steps; i++) texts[i] = Format(start + (int)Math.Round((double)added * i / steps));
        }

        /// <summary>The text of the last step reached by the counter's value <paramref name="shown"/>.</summary>
        public string At(float shown)
        {
            if (added == 0) return texts[^1];
            double reached = ((int)MathF.Round(shown) - start) / (double)added;
            return texts[Math.Clamp((int)Math.Floor(reached * steps + 1e-9), 0, steps)];
        }
    }
}
