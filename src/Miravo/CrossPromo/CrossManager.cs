using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Video;
using OrvoSdk;

namespace Miravo.CrossPromo;

/// <summary>
/// Promotes the publisher's other games on the corner card: downloads the catalogue once per run, queues the
/// eligible games, prepares one video at a time (a shipped clip of the same name, else the catalogue's link) and
/// shows or hides the card when the panels ask.
/// </summary>
public sealed class CrossManager : Component, ICrossPromotion
{
    public const string ClipFolder = "CrossVideos";

    public static CrossManager? instance;
    public CrossCard? crossCard;
    public VideoPlayer? videoPlayer;
    public RenderTarget? videoTexture;
    public VideoContent? videoContent;
    public string buttonColor = "";
    public string buttonText = "";
    public Queue<GameData> queue = new();
    public List<VideoClip> videoClips = new();
    public GameData? currentGame;
    public GameList? games;
    public bool playing;
    public bool videoReady;
    public bool animating;
    /// <summary>The catalogue address; set before the object wakes.</summary>
    public string url = "";
    public string content = "";

    /// <summary>Whether this build runs on Android, where games not available there are left out.</summary>
    public static bool onAndroid => OperatingSystem.IsAndroid();

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        crossCard ??= FindObjectOfType<CrossCard>(true);
        crossCard?.EnablePanel(false);
        crossCard?.button?.onClick.AddListener(OnFireButtonPressed);
        videoPlayer = GetComponent<VideoPlayer>() ?? gameObject.AddComponent<VideoPlayer>();
        videoPlayer.playOnAwake = false;
        if (crossCard?.rawImageVideo is { } image)
        {
            var size = image.rectTransform.sizeDelta;
            videoTexture = new RenderTarget((int)size.X, (int)size.Y);
            videoPlayer.targetTexture = videoTexture;
            image.texture = videoTexture;
            image.color = Color.white;
        }
        videoClips = VideoClip.LoadAll(ClipFolder);
        queue = new Queue<GameData>();
        videoPlayer.loopPointReached += PrepareVideo;
        videoPlayer.prepareCompleted += FinishPreparingVideo;
        videoPlayer.errorReceived += ErrorReceived;
        StartCoroutine(Download());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LoadData() => StartCoroutine(Download());

    IEnumerator Download()
    {
        while (!Network.isReachable) yield return null;
        var request = BoundedWebRequest.Get(url);
        yield return request.Send();
        if (request.error != null)
        {
            Debug.Log(url[(url.LastIndexOf('/') + 1)..] + ": Error: " + request.error);
            yield break;
        }
        Debug.Log("Requested with success!");
        content = request.text;
        games = GameList.Read(content, url);
        PrepareVideo();
    }

    public void PrepareVideo()
    {
        if (games == null || videoPlayer == null) return;
        if (queue.Count == 0) queue = CrossQueue.Build(games, Application.identifier, onAndroid);
        if (queue.Count == 0) return;
        currentGame = queue.Dequeue();
        videoContent = currentGame.VideoContent[GameRandom.Range(0, currentGame.VideoContent.Count)];
        var clip = videoClips.FirstOrDefault(c => c.name == videoContent.name);
        if (clip != null) videoPlayer.clip = clip;
        else videoPlayer.url = videoContent.link;
        videoPlayer.Prepare();
    }

    void PrepareVideo(VideoPlayer _)
    {
        if (playing) PrepareVideo();
    }

    void ErrorReceived(VideoPlayer _, string message) => PrepareVideo();

    void FinishPreparingVideo(VideoPlayer player)
    {
        if (games == null) return;
        buttonColor = games.Colors.Count > 0 ? games.Colors[GameRandom.Range(0, games.Colors.Count)] : "";
        var colour = ParseColour(buttonColor);
        buttonText = games.PlayNow.Count > 0 ? games.PlayNow[GameRandom.Range(0, games.PlayNow.Count)] : "";
        player.Play();
        StartCoroutine(ShowTexts(colour));
    }

    IEnumerator ShowTexts(Color colour)
    {
        yield return null;
        if (crossCard != null && currentGame != null)
        {
            if (crossCard.gameName != null) crossCard.gameName.text = currentGame.gameName;
            if (crossCard.buttonImage != null) crossCard.buttonImage.color = colour;
            crossCard.SetCallToAction(buttonText);
        }
        if (!playing) videoPlayer?.Pause();
        videoReady = true;
    }

    /// <summary>Six hexadecimal digits as a colour; anything else (spaces included, which a number parse would allow) gives the game's green.</summary>
    public static Color ParseColour(string hex) =>
        hex.Length == 6 && hex.All(char.IsAsciiHexDigit) ? Color.Hex("#" + hex) : Color.Hex("#35C46A");

    public void ShowPromo()
    {
        if (videoPlayer == null || games == null || crossCard == null || playing || !videoReady) return;
        AdCaptions.Apply(crossCard.gameObject);
        crossCard.EnablePanel(true);
        videoPlayer.Play();
        playing = true;
    }

    public void HidePromo()
    {
        if (videoPlayer == null || crossCard == null || !playing) return;
        videoPlayer.Pause();
        crossCard.EnablePanel(false);
        playing = false;
    }

    public bool IsPromoPlaying() => playing;

    public void OnFireButtonPressed()
    {
        if (games == null || currentGame == null) return;
        var creative = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", buttonColor, buttonText, videoContent?.name ?? "");
        var address = TrackerUrl.BuildFor("Cross-promotion: ", currentGame.clickTrackerURL, Application.identifier, creative);
        if (address != null) Application.OpenURL(address);
        if (!animating && crossCard != null) StartCoroutine(ClickAnimation(crossCard.transform, 15));
    }

    IEnumerator ClickAnimation(Transform card, float speed)
    {
        animating = true;
        var from = card.localScale;
        var to = from * 1.05f;
        foreach (var (a, b) in new[] { (from, to), (to, from) })
        {
            for (float p = 0; p < 1;)
            {
                p += Time.deltaTime * speed;
                card.localScale = Vector3.Lerp(a, b, Math.Clamp(p, 0, 1));
                yield return null;
            }
        }
        animating = false;
    }
}
