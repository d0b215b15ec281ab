/*
 * Runs one showing of a house ad from opening to destruction. ShowAd finds and hides the pieces,
 * connects their events, then starts Playback for the countdown and Impression for the tracking.
 * The end of the video or the skip button leads to OpenEndCard, which brings up the close button.
 * CloseClick then hides everything, and Closing reports the end and destroys the card. The
 * rewarded flag, set first, steers the countdown, the skip button and the tracker addresses.
 */
using System.Collections;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

/// <summary>
/// The full-screen house ad: the video with its countdown (a skip button for interstitials once it is over), then
/// the end card with the install button and a close button a second later. Built from the card template for each
/// showing and destroyed when it closes.
/// </summary>
public sealed class AdCard : Component
{
    public const float InterstitialCountdown = 5;

    public RectTransform? responsiveLayer;
    public RectTransform[] sizeHelpers = [];
    public RectTransform? gif;
    public Video? videoController;
    public StoreButton? storeButton;
    public SkipButton? skipButton;
    public CloseButton? closeButton;
    public Timer? timer;
    public EndCard? endCard;
    /// <summary>
    /// Seconds left, lowered by Playback each frame; the timer rounds up, so 4.2 is shown as 5.
    /// </summary>
    public float counter;
    public bool rewarded;
    /// <summary>
    /// Set once the end card opens; it blocks a second opening and keeps Playback from showing the
    /// skip button afterwards.
    /// </summary>
    public bool onEndCard;
    public event Action? openedEvent;
    public event Action? closedEvent;

    public void ShowAd(bool rewarded, Action openCallback, Action closeCallback)
    {
        this.rewarded = rewarded;
        OrvoAds.adOverlay?.Invoke(true);
        // The cast matters: 1920 / 1080 in integers is 1, which would select the wide layout
        // instead of 1.78.
        ApplyLayout((float)Screen.height / Screen.width);
        AdCaptions.Apply(gameObject);

        videoController = GetComponentInChildren<Video>(true);
        storeButton = GetComponentInChildren<StoreButton>(true);
        closeButton = GetComponentInChildren<CloseButton>(true);
        skipButton = GetComponentInChildren<SkipButton>(true);
        timer = GetComponentInChildren<Timer>(true);
        endCard = GetComponentInChildren<EndCard>(true);
        // Init must precede Hide, since it supplies the canvas group without which SetVisible does
        // nothing. Pieces the template lacks are skipped.
        foreach (Element? piece in new Element?[] { videoController, storeButton, closeButton, skipButton, timer, endCard })
        {
            piece?.Init();
            piece?.Hide();
        }

        if (videoController?.videoPlayer is { } player) player.loopPointReached += VideoFinished;
        storeButton?.AddClickEvent(OpenStore);
        endCard?.AddClickEvent(OpenStore);
        closeButton?.AddClickEvent(CloseClick);
        skipButton?.AddClickEvent(SkipClick);

        openedEvent += openCallback;
        openedEvent?.Invoke();
        closedEvent += closeCallback;

        StartCoroutine(Playback());
        StartCoroutine(Impression());
    }

    IEnumerator Playback()
    {
        videoController?.Show(0);
        videoController?.videoPlayer?.Play();
        // A rewarded ad counts down its whole video; with no video controller the countdown is 0
        // and the loop is skipped.
        float countdown = rewarded ? videoController?.GetVideoLength() ?? 0 : InterstitialCountdown;
        if (!rewarded) storeButton?.Show(5);
        counter = countdown;
        timer?.TimeUpdate(counter);
        timer?.Show(0);
        while (counter > 0)
        {
            yield return null;
            counter -= Time.deltaTime;
            timer?.TimeUpdate(counter);
        }
        timer?.Hide();
        // A video shorter than the five-second countdown has already opened the end card by now,
        // so the skip button must stay hidden. A rewarded ad never gets one here.
        if (!rewarded && !onEndCard) skipButton?.Show(0);
    }

    void VideoFinished(Miravo.Engine.Video.VideoPlayer _) => OpenEndCard();

    public void SkipClick() => OpenEndCard();

    void OpenEndCard()
    {
        // Both the video's end and a skip click arrive here, and only the first may act.
        if (onEndCard) return;
        if (videoController?.videoPlayer is { } player) player.loopPointReached -= VideoFinished;
        videoController?.StopVideo();
        endCard?.Show(0);
        videoController?.Hide();
        skipButton?.Hide();
        closeButton?.Show(1);
        onEndCard = true;
    }

    public void OpenStore()
    {
        // The ad data is read at the click, and a null address opens nothing.
        var url = Url(OrvoAds.GetAdData()?.clickTrackerURL ?? "");
        if (url != null) Application.OpenURL(url);
    }

    string? Url(string format)
    {
        var ad = OrvoAds.GetAdData();
        return TrackerUrl.Build(format, Application.identifier, rewarded ? "rewarded" : "interstitial", TrackerUrl.Joined(ad?.videoName ?? "", ad?.endCardName ?? ""));
    }

    public void CloseClick()
    {
        if (videoController?.videoPlayer is { } player) player.loopPointReached -= VideoFinished;
        // Hiding also turns off each piece's input, so the close button cannot be clicked again
        // during the wait in Closing.
        foreach (Element? piece in new Element?[] { videoController, storeButton, closeButton, skipButton, timer, endCard }) piece?.Hide();
        // The game comes back at once: the card's black backdrop and the overlay under it would fill the half
        // second before the close is told with a black screen. The clear backdrop still keeps taps off the game.
        if (GetComponent<Image>() is { } shade) shade.color = Color.clear;
        OrvoAds.adOverlay?.Invoke(false);
        StartCoroutine(Closing());
    }

    IEnumerator Closing()
    {
        // The wait is in real time, so a time scale of zero does not hold it up. Listeners are
        // told before the card is destroyed.
        yield return new WaitForSecondsRealtime(0.5f);
        closedEvent?.Invoke();
        Destroy(gameObject);
    }

    IEnumerator Impression()
    {
        if (Network.isReachable)
        {
            var name = rewarded ? "orvoads_rw_impression" : "orvoads_inter_impression";
            Analytics.LogFirebaseEvent(name);
            EventTracker.LogEvent(name, "");
        }
        // The tracker request does not depend on the reachability test above, and its failure is
        // only logged.
        var url = Url(OrvoAds.GetAdData()?.impressionTrackerURL ?? "");
        if (url == null) yield break;
        var request = BoundedWebRequest.Get(url);
        yield return request.Send();
        if (request.error != null) Debug.Log("[OrvoAds] Adjust Impression Error: " + request.error);
    }

    /// <summary>Fits the ad's content to the screen's height-to-width ratio, measured by the four size markers.</summary>
    public void ApplyLayout(float ratio)
    {
        if (responsiveLayer == null || sizeHelpers.Length < 4) return;
        // Ratios from 1.5 up to 1.74 match no branch and keep the template's layout. From 1.74 up
        // to 1.87 the layer fills its parent; taller and wider screens get a centred 16:9 portrait
        // area.
        if (ratio >= 1.74f)
        {
            float d = Distance(sizeHelpers[0], sizeHelpers[2]);
            if (ratio >= 1.87f)
            {
                SetAnchors(responsiveLayer, new Vector2(0, 0.5f), new Vector2(1, 0.5f));
                // The size is set after SetAnchors, which zeroes it. On a 1080 x 2400 screen
                // (2.22) with markers 1080 apart, the height becomes 1920.
                responsiveLayer.sizeDelta = new Vector2(0, d * 1.7777778f);
            }
            else SetAnchors(responsiveLayer, Vector2.Zero, Vector2.One);
            if (gif != null) gif.sizeDelta = new Vector2(d, d);
        }
        else if (ratio < 1.5f)
        {
            float e = Distance(sizeHelpers[1], sizeHelpers[3]);
            SetAnchors(responsiveLayer, new Vector2(0.5f, 0), new Vector2(0.5f, 1));
            // Here the height is stretched and the width derived: markers 2048 apart give 1152.
            responsiveLayer.sizeDelta = new Vector2(e / 1.7777778f, 0);
        }
    }

    static float Distance(RectTransform a, RectTransform b) => Vector2.Distance(a.anchoredPosition, b.anchoredPosition);

    /// <summary>New anchors with all four offsets zeroed.</summary>
    static void SetAnchors(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }
}
