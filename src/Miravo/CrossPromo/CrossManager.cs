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
    /// <summary>
    /// Set after the first prepared video has its texts; this class does not set it back, so the
    /// card can be shown again without waiting.
    /// </summary>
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
        // A catalogue names what plays: only the shipped clips and the downloads in the cache can be opened.
        videoPlayer.allowedFolders = [Path.Combine(Application.streamingAssetsPath, "resources", ClipFolder), CacheFolder.CrossVideos];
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
        // A destroyed duplicate must not clear the reference to the instance in use.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// A new catalogue replaces games, but entries already queued from the old one are used up
    /// first.
    /// </summary>
    public void LoadData() => StartCoroutine(Download());

    IEnumerator Download()
    {
        while (!Network.isReachable) yield return null;
        var request = BoundedWebRequest.Get(url);
        request.maxBytes = MaxCatalogueBytes;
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
        if (games == null || videoPlayer == null || preparing) return;
        if (retryDelay > 0)
        {
            preparing = true;
            StartCoroutine(PrepareLater(retryDelay));
            return;
        }
        PrepareNow();
    }

    IEnumerator PrepareLater(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        preparing = false;
        PrepareNow();
    }

    void PrepareNow()
    {
        if (games == null || videoPlayer == null) return;
        if (queue.Count == 0) queue = CrossQueue.Build(games, Application.identifier, onAndroid);
        if (queue.Count == 0) return;
        currentGame = queue.Dequeue();
        videoContent = currentGame.VideoContent[GameRandom.Range(0, currentGame.VideoContent.Count)];
        // A shipped clip is found by its plain name only; a name that is a path finds nothing.
        var clip = IsPlainName(videoContent.name) ? videoClips.FirstOrDefault(c => c.name == videoContent.name) : null;
        if (clip != null)
        {
            videoPlayer.clip = clip;
            videoPlayer.Prepare();
            return;
        }
        StartCoroutine(DownloadAndPrepare(videoContent));
    }

    /// <summary>Set while a video is on its way (its wait after failures, its download, its preparation).</summary>
    bool preparing;

    /// <summary>
    /// The wait before the next video after one that could not play: it grows with each failure in a row (up to a
    /// minute) so a catalogue whose links never play is not retried, and logged, every frame.
    /// </summary>
    public float retryDelay;
    public const float MaxRetryDelay = 60f;
    int failuresInRow;

    /// <summary>A link from the catalogue is an http(s) address; its file is downloaded into the cache (within its size limit) and played from there.</summary>
    IEnumerator DownloadAndPrepare(VideoContent video)
    {
        preparing = true;
        string? path = null;
        if (!TrackerUrl.IsWebAddress(video.link))
            Debug.LogWarning($"Cross-promotion: the video \"{video.name}\" has the link \"{Shorten(video.link)}\", which is not an http or https address; it is not played.");
        else
        {
            var name = CacheFolder.FileName(new Uri(video.link).AbsolutePath, out var why);
            if (name == null) Debug.LogWarning($"Cross-promotion: the video \"{video.name}\" cannot be kept: {why}.");
            else if (File.Exists(Path.Combine(CacheFolder.CrossVideos, name))) path = Path.Combine(CacheFolder.CrossVideos, name);
            else
            {
                var request = BoundedWebRequest.Get(video.link);
                request.maxBytes = MaxVideoBytes;
                yield return request.Send();
                if (request.error != null) Debug.LogWarning($"Cross-promotion: the video {Shorten(video.link)} cannot be downloaded: {request.error}.");
                else
                {
                    try
                    {
                        CacheFolder.MakeRoom(CacheFolder.CrossVideos);
                        path = CacheFolder.Write(CacheFolder.CrossVideos, name, request.bytes);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Debug.LogWarning($"Cross-promotion: the video {Shorten(video.link)} cannot be kept in {CacheFolder.CrossVideos}: {e.Message}.");
                    }
                }
            }
        }
        preparing = false;
        if (videoPlayer == null) yield break;
        if (path == null)
        {
            Failed();
            PrepareVideo();
            yield break;
        }
        videoPlayer.url = Path.GetFullPath(path);
        videoPlayer.Prepare();
    }

    /// <summary>The largest catalogue answer read, as for house ads: a catalogue is a few kilobytes.</summary>
    public const long MaxCatalogueBytes = 256 * 1024;

    /// <summary>The largest video downloaded for the card, as for house ads.</summary>
    public const long MaxVideoBytes = 8 * 1024 * 1024;

    void Failed()
    {
        failuresInRow++;
        retryDelay = Math.Min(MaxRetryDelay, 0.5f * MathF.Pow(2, failuresInRow - 1));
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    static string Shorten(string text) => text.Length > 120 ? text[..120] + "..." : text;

    void PrepareVideo(VideoPlayer _)
    {
        // While the card is hidden, the end of a video does not use up a game.
        if (playing) PrepareVideo();
    }

    void ErrorReceived(VideoPlayer _, string message)
    {
        Failed();
        PrepareVideo();
    }

    void FinishPreparingVideo(VideoPlayer player)
    {
        if (games == null) return;
        failuresInRow = 0;
        retryDelay = 0;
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
        // A request made too early is dropped, not remembered: the card stays hidden until a
        // caller asks again after videoReady.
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
        // For example, colour "FF0000", caption "Play" and video "clip1" give "FF0000-Play-clip1".
        var creative = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", buttonColor, buttonText, videoContent?.name ?? "");
        var address = TrackerUrl.BuildFor("Cross-promotion: ", currentGame.clickTrackerURL, Application.identifier, creative);
        if (address != null) Application.OpenURL(address);
        // The animating guard keeps a second click from taking a half-enlarged scale as its
        // starting size.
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
                // At speed 15 each direction takes about 1/15 second. With frames of 0.03 seconds
                // p goes 0.45, 0.9, 1.35, and the clamp turns the last into 1, so the card ends
                // exactly at its old scale.
                p += Time.deltaTime * speed;
                card.localScale = Vector3.Lerp(a, b, Math.Clamp(p, 0, 1));
                yield return null;
            }
        }
        animating = false;
    }
}
