/*
 * Plays the closing card of an ad on the looping player it shares through OrvoAds. Init points
 * that player at a render target owned by this card and copies in the ad's name and icon, so it
 * must run while OrvoAds still holds them. Show starts playback and the Install coroutine, which
 * repeats until isVisible turns false. Hide pauses the player, and OnDestroy detaches and frees
 * the target.
 */
using System.Collections;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Engine.Video;

namespace OrvoSdk.Ads;

/// <summary>The end of the ad: a looping square video, the game's icon and name, and an install button that pulses and bursts.</summary>
public sealed class EndCard : Element
{
    public RawImage? card;
    public Text? gameName;
    public Image? iconImage;
    public Template? particleSample;
    public VideoPlayer? cardPlayer;
    public Button? button;
    public Transform? buttonShadow, buttonBackground, fxHolder;
    public Action? callback;
    RenderTarget? target;
    bool animating;

    public override void Init()
    {
        base.Init();
        cardPlayer = OrvoAds.GetEndCardPlayer();
        target = new RenderTarget(1080, 1080);
        if (cardPlayer != null)
        {
            cardPlayer.targetTexture = target;
            cardPlayer.SetDirectAudioMute(0, true);
        }
        if (card != null) card.texture = target;
        if (gameName != null) gameName.text = OrvoAds.GetAdData()?.gameName ?? "";
        if (iconImage != null) iconImage.sprite = OrvoAds.GetIcon();
        button = GetComponentInChildren<Button>(true);
        // Child order matters: effects holder, shadow, background. With fewer than three children
        // none is taken from the button.
        if (button != null && button.transform.childCount >= 3)
        {
            fxHolder = button.transform.GetChild(0);
            buttonShadow = button.transform.GetChild(1);
            buttonBackground = button.transform.GetChild(2);
        }
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        // The listener reads callback at click time. Call this once, since each call adds another
        // listener.
        button?.onClick.AddListener(() => callback?.Invoke());
    }

    public override void Show(float delay)
    {
        base.Show(delay);
        cardPlayer?.Play();
        // The flag keeps a repeated Show from running a second pulse loop beside the first.
        if (!animating) StartCoroutine(Install());
    }

    public override void Hide()
    {
        base.Hide();
        // The player is shared, so it is paused only while it still draws into this card's target.
        if (target != null && cardPlayer != null && cardPlayer.targetTexture == target) cardPlayer.Pause();
    }

    protected override void OnDestroy()
    {
        // Detached before the release, so the player is not left holding a freed target.
        if (cardPlayer != null && cardPlayer.targetTexture == target) cardPlayer.targetTexture = null;
        target?.Release();
    }

    IEnumerator Install()
    {
        animating = true;
        // Visibility is tested only here, so a cycle under way when the card hides still runs to
        // its end.
        while (isVisible)
        {
            for (float p = 0; p < 1;)
            {
                // Grows over about 0.77 s (1 / 1.3); the clamp makes the last step exactly 1,
                // which ends the loop.
                p = Math.Clamp(p + Time.deltaTime * 1.3f, 0, 1);
                Pulse(p);
                yield return null;
            }
            yield return new WaitForSecondsRealtime(0.13f);
            for (float p = 0; p < 1;)
            {
                p = Math.Clamp(p + Time.deltaTime * 10f, 0, 1);
                Pulse(1 - p);
                yield return null;
            }
            if (fxHolder != null && particleSample != null)
                for (int i = 0; i < fxHolder.childCount; i++)
                {
                    var go = Instantiate(particleSample, fxHolder.GetChild(i));
                    go.GetComponent<CardParticle>()?.Begin(1.2f);
                }
            yield return new WaitForSecondsRealtime(1.5f);
        }
        animating = false;
    }

    void Pulse(float p)
    {
        // At p = 1 the background is at 1.15 and the shadow at 1.5; p = 0 restores both to 1.
        if (buttonBackground != null) buttonBackground.localScale = Vector3.One * (1 + 0.15f * p);
        if (buttonShadow != null) buttonShadow.localScale = Vector3.One * (1 + 0.5f * p);
    }
}
