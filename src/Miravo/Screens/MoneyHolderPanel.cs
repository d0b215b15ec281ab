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

    /// <summary>Real seconds a spend stays written under the counter; a gain stays until its count-up has ended and a little after.</summary>
    public const float SpendShownSeconds = 1.5f, GainShownSeconds = 2.5f;

    static int Coins => Player.current?.playerFeatures.coin ?? 0;

    public override void Open()
    {
        base.Open();
        currentMoneyText.text = Format(Coins);
        HideLabels();
        background.SetActive(false);
    }

    public override void Close()
    {
        base.Close();
        HideLabels();
    }

    void HideLabels()
    {
        Tweens.Kill(collectedText);
        Tweens.Kill(removedMoneyText);
        collectedText.gameObject.SetActive(false);
        removedMoneyText.gameObject.SetActive(false);
    }

    /// <summary>
    /// Shows one amount under the counter for its moment: the gain and the spend share the place, so the newer
    /// one replaces the other, and each goes by itself (on real time: an offer may pause the game under it).
    /// </summary>
    void ShowLabel(Text label, float seconds)
    {
        var other = label == collectedText ? removedMoneyText : collectedText;
        Tweens.Kill(other);
        other.gameObject.SetActive(false);
        Tweens.Kill(label);
        // Hidden and shown again so that its appearance replays.
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        var go = label.gameObject;
        Tweens.DelayedCall(seconds, () => go.SetActive(false), realTime: true).SetId(label).SetTarget(go);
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
        ShowLabel(collectedText, GainShownSeconds);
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
        ShowLabel(removedMoneyText, SpendShownSeconds);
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
