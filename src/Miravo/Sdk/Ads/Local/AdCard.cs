using System.Collections;
using System.Globalization;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk.LocalAds;

/// <summary>
/// A full-screen ad on screen: it pauses the game under it, counts down in real time, and earns its reward only
/// when the countdown ends; the close button ends it at any time. An automatic viewer (headless runs, autoplay)
/// does not wait out the countdown, but the card still reports shown, completed and closed in that order.
/// </summary>
public sealed class AdCard : Component
{
    public Action? onShown, onCompleted, onClosedEarly;
    public Text? countdownLabel;
    public Image? progressFill;
    public GameObject? countdownPill;
    public bool rewarded, personWatches, closeEarly;
    public float seconds;
    public AdCardTexts texts = new();

    public float remaining { get; private set; }
    public bool completed { get; private set; }
    public bool closed { get; private set; }
    float pausedScale = 1;

    protected override void Start()
    {
        pausedScale = Time.timeScale;
        Time.timeScale = 0;
        remaining = seconds;
        Refresh();
        StartCoroutine(Play());
    }

    IEnumerator Play()
    {
        onShown?.Invoke();
        if (!personWatches)
        {
            yield return null;
            if (closeEarly)
            {
                Close();
                yield break;
            }
            Complete();
            yield return null;
            Close();
            yield break;
        }
        while (remaining > 0)
        {
            yield return null;
            remaining = Math.Max(0, remaining - Time.unscaledDeltaTime);
            Refresh();
        }
        Complete();
    }

    void Complete()
    {
        remaining = 0;
        completed = true;
        Refresh();
        onCompleted?.Invoke();
    }

    /// <summary>The close button: before the countdown ends nothing is earned.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        if (!completed) onClosedEarly?.Invoke();
        // The game resumes at the speed it had, unless a grant already set a speed of its own.
        if (Time.timeScale == 0) Time.timeScale = pausedScale;
        Destroy(gameObject);
    }

    void Refresh()
    {
        if (progressFill != null) progressFill.fillAmount = seconds <= 0 ? 1 : 1 - remaining / seconds;
        if (countdownLabel == null) return;
        int left = (int)Math.Ceiling(remaining);
        if (rewarded) countdownLabel.text = completed ? texts.rewardEarned : texts.Format(texts.rewardIn, left);
        else countdownLabel.text = completed ? "" : texts.Format(texts.endsIn, left);
        countdownPill?.SetActive(countdownLabel.text.Length > 0);
        // An earned reward turns the pill green, so it reads at a glance.
        if (completed && rewarded && countdownPill?.GetComponent<Image>() is { } pill) pill.color = Miravo.Scenes.Style.Go;
    }
}

/// <summary>The card's own captions, in the player's language, English where a language has none.</summary>
public sealed class AdCardTexts
{
    public string badge = "Ad", rewardIn = "Reward in {0} s", rewardEarned = "Reward earned!", endsIn = "Ad ends in {0} s";
    /// <summary>The fictional apps' names, taglines and button captions in the player's language, in inventory order.</summary>
    public string[] appNames = [], taglines = [], callsToAction = [];

    public static AdCardTexts Current()
    {
        var texts = new AdCardTexts();
        if (Miravo.Content.LanguageManager.Instance?.myTexts is not { } my) return texts;
        if (my.adBadge.Length > 0) texts.badge = my.adBadge;
        if (my.adRewardIn.Contains("{0}", StringComparison.Ordinal)) texts.rewardIn = my.adRewardIn;
        if (my.adRewardEarned.Length > 0) texts.rewardEarned = my.adRewardEarned;
        if (my.adEndsIn.Contains("{0}", StringComparison.Ordinal)) texts.endsIn = my.adEndsIn;
        texts.appNames = List(my.adApps);
        texts.taglines = List(my.adTaglines);
        texts.callsToAction = List(my.adCallsToAction);
        return texts;
    }

    static string[] List(string cell) => cell.Length == 0 ? [] : cell.Split(';', StringSplitOptions.TrimEntries);

    /// <summary>What the card of <paramref name="ad"/> says in the player's language; the inventory's own words where the sheet has none.</summary>
    public (string name, string tagline, string callToAction) Words(AdCreative ad)
    {
        int i = Array.IndexOf(AdInventory.creatives, ad);
        static string At(string[] list, int i, string fallback) => i >= 0 && i < list.Length && list[i].Length > 0 ? list[i] : fallback;
        return (At(appNames, i, ad.appName), At(taglines, i, ad.tagline), At(callsToAction, i, ad.callToAction));
    }

    public string Format(string format, int seconds) => string.Format(CultureInfo.InvariantCulture, format, seconds);
}
