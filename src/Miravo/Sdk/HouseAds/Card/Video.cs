/*
 * Draws OrvoAds' shared video player into a portrait render target shown by the child RawImage.
 * Init connects player, picture and mute button; StopVideo is the closing step that takes them
 * apart and removes the picture.
 */
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Engine.Video;

namespace OrvoSdk.Ads;

/// <summary>The main video of the card with its mute button.</summary>
public sealed class Video : Element
{
    public Sprite? sound_on, sound_off;
    public CanvasGroup? background;
    public VideoPlayer? videoPlayer;
    public RawImage? rawImage;
    public Button? muteButton;
    public Image? muteIcon;
    RenderTarget? target;

    public override void Init()
    {
        base.Init();
        videoPlayer = OrvoAds.GetVideoPlayer();
        target = new RenderTarget(1080, 1920);
        if (videoPlayer != null) videoPlayer.targetTexture = target;
        rawImage = GetComponentInChildren<RawImage>(true);
        if (rawImage != null) rawImage.texture = target;
        // The player outlives a card, so a mute set during an earlier ad is undone here to match
        // the sound_on icon.
        videoPlayer?.SetDirectAudioMute(0, false);
        muteButton = GetComponentInChildren<Button>(true);
        muteIcon = muteButton != null && muteButton.transform.childCount > 0 ? muteButton.transform.GetChild(0).gameObject.GetComponent<Image>() : null;
        if (muteIcon != null) muteIcon.sprite = sound_on;
        muteButton?.onClick.AddListener(ToggleMute);
    }

    void ToggleMute()
    {
        if (videoPlayer == null) return;
        bool muted = videoPlayer.GetDirectAudioMute(0);
        videoPlayer.SetDirectAudioMute(0, !muted);
        // muted holds the state before the switch, so true means the sound has just come on.
        if (muteIcon != null) muteIcon.sprite = muted ? sound_on : sound_off;
    }

    public override void Show(float delay)
    {
        base.Show(delay);
        if (background != null) { background.alpha = 1; background.blocksRaycasts = true; }
    }

    /// <summary>
    /// Gives 0 when there is no player.
    /// </summary>
    public float GetVideoLength() => (float)(videoPlayer?.length ?? 0);

    public void StopVideo()
    {
        videoPlayer?.Stop();
        // The player lets go of the target before it is released; clearing the field then makes a
        // second call skip the release.
        if (videoPlayer != null) videoPlayer.targetTexture = null;
        target?.Release();
        target = null;
        if (rawImage != null) Destroy(rawImage.gameObject);
        rawImage = null;
    }
}
