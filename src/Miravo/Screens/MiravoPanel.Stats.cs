using System.Globalization;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Life.Game;

namespace Miravo.Screens;

public sealed partial class MiravoPanel
{
    /// <summary>Screen pixels the result badges rise while they show (they rest under the runner, so a short rise).</summary>
    public const float BadgeRise = 24;

    /// <summary>The badges' resting height on screen (pixels), taken when the panel starts.</summary>
    float yPos;

    readonly object statsAnimation = new();

    // The badges' two tweens, made once and replayed by every answer: an answer makes nothing but its texts.
    ValueTween<float>? badgesOpen, badgesRise;
    float riseProgress;
    Vector2 riseFrom, riseTo, riseRest;

    /// <summary>Shows the chosen answer's effects as badges rising over its lane, then clears the life game's tallies.</summary>
    public void DisplayAnswerStats(int lineNumber, int coin, int heart, int education)
    {
        foreach (var a in Answers) a.costHolder.SetActive(false);
        HideAnswerStats();

        Tweens.Kill(statsAnimation);
        var holder = answerResultsHolder.transform;
        float x = Screen.width / 6f + Screen.width / 3f * lineNumber;
        ScreenPosition.Set(answerResultsHolder, new Vector2(x, yPos));
        SetResourceTex(coin, answerCoinAmountText, answerCoin);
        SetResourceTex(heart, answerHeartAmountText, answerHeart);
        SetResourceTex(education, answerEducationAmountText, answerEducation);

        holder.localScale = new Vector3(1, 0, 1);
        if (badgesOpen == null) MakeBadgeTweens();
        badgesOpen!.Replay(1f);
        riseTo = new Vector2(x, yPos - BadgeRise);
        riseRest = new Vector2(x, yPos);
        riseProgress = 0;
        badgesRise!.Replay(1f);

        if (MiravoGame.currentGame is { } game)
        {
            game.answerCoin = 0;
            game.answerHeart = 0;
            game.answerEducation = 0;
        }
    }

    void MakeBadgeTweens()
    {
        var holder = answerResultsHolder.transform;
        badgesOpen = Tweens.To(() => holder.localScale.Y, v => holder.localScale = holder.localScale with { Y = v }, 1f, 0.15f);
        badgesOpen.SetId(statsAnimation).SetTarget(answerResultsHolder);
        badgesOpen.Kill();
        // Out-quint from where the badges are when it starts to their risen place, then back to rest and hidden.
        badgesRise = Tweens.To(() => riseProgress, k =>
        {
            riseProgress = k;
            ScreenPosition.Set(answerResultsHolder, Vector2.Lerp(riseFrom, riseTo, Curves.OutQuint(k)));
        }, 1f, 1.5f);
        badgesRise.SetEase(Ease.Linear).SetId(statsAnimation).SetTarget(answerResultsHolder)
            .OnStart(() => riseFrom = ScreenPosition.Get(answerResultsHolder))
            .OnComplete(() =>
            {
                ScreenPosition.Set(answerResultsHolder, riseRest);
                HideAnswerStats();
            });
        badgesRise.Kill();
    }

    /// <summary>Writes a nonzero amount with its sign ("+5", "-3") and shows its badge; 0 leaves the badge as it is.</summary>
    public void SetResourceTex(int res, Text txt, GameObject obj)
    {
        if (res == 0) return;
        txt.text = SignedText(res);
        obj.SetActive(true);
    }

    public void HideAnswerStats()
    {
        answerCoin.SetActive(false);
        answerHeart.SetActive(false);
        answerEducation.SetActive(false);
    }

    /// <summary>Shows the person's resources on the counters, each with a short pulse.</summary>
    public void SetResourceText(int coin, int heart, int education)
    {
        Pulse(coinAmountText, coin);
        Pulse(heartAmountText, heart);
        Pulse(educationAmountText, education);
    }

    // Each counter's pulse, made at its first and replayed by the later ones.
    readonly Dictionary<Text, ValueTween<Vector3>> pulses = new();

    void Pulse(Text counter, int value)
    {
        counter.text = value.ToString(CultureInfo.InvariantCulture);
        Tweens.Kill(counter);
        counter.transform.localScale = new Vector3(1.2f);
        if (!pulses.TryGetValue(counter, out var pulse)) pulses[counter] = pulse = MakePulse(counter);
        pulse.Replay(Vector3.One);
    }

    static ValueTween<Vector3> MakePulse(Text counter)
    {
        var t = counter.transform;
        var pulse = Tweens.To(() => t.localScale, v => t.localScale = v, Vector3.One, 1f);
        pulse.SetId(counter).SetTarget(counter.gameObject);
        return pulse;
    }

    // "+5", "-3": an answer's amounts are small, so their texts are made once each.
    static readonly string?[] signedTexts = new string?[2 * SignedTextsKept + 1];
    const int SignedTextsKept = 1000;

    static string SignedText(int value)
    {
        if (value < -SignedTextsKept || value > SignedTextsKept) return Format(value);
        return signedTexts[value + SignedTextsKept] ??= Format(value);
        static string Format(int v) => v > 0 ? "+" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
    }
}
