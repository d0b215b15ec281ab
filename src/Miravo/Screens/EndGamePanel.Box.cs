using OrvoSdk;
using System.Collections;
using System.Globalization;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.Screens;

public sealed partial class EndGamePanel
{
    /// <summary>The id of the box's reward animation; replaying it grants the item at its end.</summary>
    public const string RewardAnimationId = "watch_and_get_reward_anim";

    static int Switch(Func<RemoteManager, int> read) => RemoteManager.Instance is { } remote ? read(remote) : 0;

    /// <summary>
    /// The chest and offer panels that fall due after a win, then the watch-and-get box. <paramref name="level"/> is
    /// the saved count of levels won before this one; the intervals count the completed level from one, as the
    /// heading does, so the first win of a fresh save is the box's first step.
    /// </summary>
    void OpenDueFollowUps(int level)
    {
        int completed = level + 1;
        bool adReady = Advertisements.IsRewardedAdReady();
        if (DataManager.Instance?.GetKeyCount() == 3)
        {
            FollowUpPanels.Open(FollowUpPanels.MultipleChest);
            GameServices.Current.crossPromotion.HidePromo();
        }
        int owned = DataManager.Instance?.GetOpenedRoomItems().Count ?? 0;
        if (owned < GameServices.Current.roomStore.itemCount)
        {
            int offer = Switch(r => r.remote_offer_interval);
            if (offer != 0 && completed % offer == 0 && adReady)
            {
                FollowUpPanels.Open(FollowUpPanels.ItemOffer);
                GameServices.Current.crossPromotion.HidePromo();
            }
            int instant = Switch(r => r.remote_instant_offer_interval);
            if (instant != 0 && completed % instant == 0 && adReady)
            {
                FollowUpPanels.Open(FollowUpPanels.InstantOffer);
                GameServices.Current.crossPromotion.HidePromo();
            }
            int n = Switch(r => r.remote_watchandget_interval);
            if (n != 0)
            {
                if (!adReady) return;
                boxPanel.SetActive(true);
                float step = 1f / n;
                int done = ((completed - 1) % n + n) % n;
                boxFillImage.fillAmount = done * step;
                IncreaseBoxFillAmount(step);
                return;
            }
        }
        boxPanel.SetActive(false);
    }

    /// <summary>Fills the box by <paramref name="amount"/> over 1 s with a running percentage; a full box offers its item.</summary>
    public void IncreaseBoxFillAmount(float amount)
    {
        float start = boxFillImage.fillAmount;
        Tweens.To(() => boxFillImage.fillAmount, v => boxFillImage.fillAmount = v, start + amount, 1f).SetTarget(gameObject);
        collectButton.SetActive(false);
        float shown = start;
        Tweens.To(() => shown, v =>
            {
                shown = v;
                boxPercentageText.text = Percentage(v);
            }, start + amount, 1f)
            .SetTarget(gameObject)
            .OnComplete(() => BoxFilled(Percent(shown)));
    }

    static int Percent(float fill) => Math.Clamp((int)MathF.Floor(fill * 100), 0, 100);
    /// <summary>The box's figure as the player's language writes a percentage; the sign first where it has no format.</summary>
    static string Percentage(float fill)
    {
        var number = Percent(fill).ToString(CultureInfo.InvariantCulture);
        var format = LanguageManager.Instance?.myTexts.percentage ?? "";
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", number, StringComparison.Ordinal) : "%" + number;
    }

    void BoxFilled(int percent)
    {
        bool adReady = Advertisements.IsRewardedAdReady();
        if (percent == 100)
        {
            itemReadyTextObject.SetActive(true);
            doubleResourceButton.SetActive(false);
            collectButton.SetActive(adReady);
            StartCoroutine(ShowContinueLater());
            haswatchandGet = true;
            GameServices.Current.crossPromotion.HidePromo();
        }
        else
        {
            haswatchandGet = false;
            continueButton.SetActive(true);
            doubleResourceButton.SetActive(adReady);
        }
    }

    IEnumerator ShowContinueLater()
    {
        yield return new WaitForSeconds(2f);
        continueButton.SetActive(true);
    }

    /// <summary>The collect ad paid: the box plays its reward animation, which grants the item at its end.</summary>
    public void WatchAndGetReward()
    {
        collectButton.SetActive(false);
        boxPercentageText.gameObject.SetActive(false);
        Tweens.Kill(RewardAnimationId);
        PlayRewardAnimation();
    }

    /// <summary>The box shakes and opens, then <see cref="ShowRewardImage"/> runs.</summary>
    void PlayRewardAnimation()
    {
        var box = boxPanel.transform;
        var s = Tweens.Sequence();
        s.SetId(RewardAnimationId);
        s.SetTarget(gameObject);
        s.Append(box.DOPunchScale(new System.Numerics.Vector3(0.15f), 0.6f));
        s.Append(box.DOScale(1.15f, 0.25f).SetEase(Ease.OutBack));
        s.Append(box.DOScale(1f, 0.2f));
        s.AppendCallback(ShowRewardImage);
    }

    /// <summary>Grants a room item not owned yet and shows it in the box.</summary>
    public void ShowRewardImage()
    {
        if (GameServices.Current.roomStore.GetOneFromClosedItemList() is not { } pick)
        {
            Debug.Log("No room item to grant: the room store is not in the game yet, or every item is owned");
            return;
        }
        itemReadyTextObject.SetActive(false);
        gotItemTextObject.SetActive(true);
        rewardRay.SetActive(true);
        watchAndGetReward.SetActive(true);
        if (watchAndGetReward.GetComponent<Image>() is { } picture) picture.sprite = pick.picture;
        DataManager.Instance?.AddToOpenedRoomItems(pick.index.ToString(CultureInfo.InvariantCulture));
        if (boxPanel.GetComponent<Image>() is { } boxImage) boxImage.color = Color.clear;
        boxFillImage.fillAmount = 0;
        GameServices.Current.roomStore.ShowOwned(pick.index);
    }
}
