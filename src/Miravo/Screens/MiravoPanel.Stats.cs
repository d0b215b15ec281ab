using System.Globalization;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Life.Game;

namespace Miravo.Screens;

public sealed partial class MiravoPanel
{
    /// <summary>Screen pixels the result badges rise while they show.</summary>
    public const float BadgeRise = 50;

    /// <summary>The badges' resting height on screen (pixels), taken when the panel starts.</summary>
    float yPos;

    readonly object statsAnimation = new();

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
        Tweens.To(() => holder.localScale.Y, v => holder.localScale = holder.localScale with { Y = v }, 1f, 0.15f)
            .SetId(statsAnimation).SetTarget(answerResultsHolder);
        var rise = new Vector2(x, yPos - BadgeRise);
        Curves.To(() => ScreenPosition.Get(answerResultsHolder), p => ScreenPosition.Set(answerResultsHolder, p), rise, 1.5f, Curves.OutQuint)
            .SetId(statsAnimation).SetTarget(answerResultsHolder)
            .OnComplete(() =>
            {
                ScreenPosition.Set(answerResultsHolder, new Vector2(x, yPos));
                HideAnswerStats();
            });

        if (MiravoGame.currentGame is { } game)
        {
            game.answerCoin = 0;
            game.answerHeart = 0;
            game.answerEducation = 0;
        }
    }

    /// <summary>Writes a nonzero amount with its sign ("+5", "-3") and shows its badge; 0 leaves the badge as it is.</summary>
    public void SetResourceTex(int res, Text txt, GameObject obj)
    {
        if (res == 0) return;
        txt.text = res > 0 ? "+" + res.ToString(CultureInfo.InvariantCulture) : res.ToString(CultureInfo.InvariantCulture);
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

    static void Pulse(Text counter, int value)
    {
        counter.text = value.ToString(CultureInfo.InvariantCulture);
        var t = counter.transform;
        Tweens.Kill(counter);
        t.localScale = new Vector3(1.2f);
        t.DOScale(1f, 1f).SetId(counter);
    }
}
