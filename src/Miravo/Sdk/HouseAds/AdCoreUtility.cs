/*
 * Fetches what a house ad needs: first its description, then its icon, end card and video. Each
 * step is a coroutine, so nothing happens until the returned routine is run, and its result
 * arrives through a callback. The three file loaders use a cached copy when one exists; otherwise
 * they check the network, send a size-limited request, store the bytes through CacheFolder and
 * report success. For the description, the caller's cooldown decides between cache and backend.
 * The cache folders are the only state shared between calls.
 */
using System.Collections;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>The download and cache steps of a house ad, each a routine that ends in its success or its failure callback.</summary>
public static class AdCoreUtility
{
    const string Prefix = "[OrvoAds] ";

    /// <summary>The catalogue step: reuses AdDetails.json when <paramref name="cooldown"/> is not 0, else asks the backend.</summary>
    public static IEnumerator LoadAd(float delay, int cooldown, HouseAdSettings settings, Action<AdData> success, Action failure)
    {
        // Textures and clips of the last ad are dropped with its card; there is nothing else to release here.
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        if (cooldown != 0)
        {
            // This branch never turns to the backend: a missing or unreadable kept file ends in
            // failure even when the network is up. With a cooldown of 0 the kept file is not read
            // at all.
            var cached = ReadCached();
            if (cached == null) { failure(); yield break; }
            Debug.Log("OLD JSON");
            success(cached);
            yield break;
        }
        if (!Network.isReachable)
        {
            Debug.Log(Prefix + "No internet connection to load ad.");
            failure();
            yield break;
        }
        var request = BoundedWebRequest.Post(settings.catalogueUrl, [
            new("BundleId", Application.identifier),
            new("Language", RequestLanguage().ToString()),
        ]);
        request.maxBytes = settings.maxCatalogueBytes;
        yield return request.Send();
        if (request.error != null)
        {
            Debug.Log(Prefix + "Error: " + request.error + " (" + settings.catalogueUrl + ")");
            failure();
            yield break;
        }
        var text = request.text;
        // Parsing comes before writing, so an answer that is no description leaves the earlier
        // AdDetails.json in place for later calls with a cooldown.
        var ad = Parse(text, out var unreadable);
        if (ad == null)
        {
            // An empty or "null" answer leaves unreadable null and fails without a log line.
            if (unreadable != null) Debug.Log($"{Prefix}The ad description from {settings.catalogueUrl} cannot be read: {unreadable}");
            failure();
            yield break;
        }
        // A description that cannot be stored counts as a failure even though it was parsed. The
        // success call stands after the try, so an IOException thrown inside that callback is not
        // mistaken for a write error and does not trigger failure as well.
        try
        {
            Directory.CreateDirectory(CacheFolder.Icons);
            CacheFolder.Write(CacheFolder.Icons, "AdDetails.json", System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log(Prefix + "Error handling ad's json. Error: " + e.Message);
            failure();
            yield break;
        }
        success(ad);
        Debug.Log("NEW JSON");
    }

    /// <summary>The device language as the catalogue is asked in it; one the platform cannot name (a "C" locale) is English, the catalogue's default.</summary>
    public static SystemLanguage RequestLanguage() =>
        Application.systemLanguage == SystemLanguage.Unknown ? SystemLanguage.English : Application.systemLanguage;

    /// <summary>
    /// Turns a missing, unopenable, damaged or unreadable file into null, so LoadAd needs only one
    /// test. Each case except the missing file is logged here, where the reason is still known.
    /// </summary>
    static AdData? ReadCached()
    {
        try
        {
            if (!File.Exists(CacheFolder.AdDetails)) return null;
            // A pipe in the file's place would hold the boot until something writes to it.
            if (!DamagedFile.CanOpen(CacheFolder.AdDetails, out var kind))
            {
                // A null aside means the move failed, with the reason in why; in both cases the
                // caller gets no ad.
                var aside = DamagedFile.KeepAside(CacheFolder.AdDetails, out var why);
                Debug.Log($"{Prefix}The kept ad description {CacheFolder.AdDetails} {FileKinds.Describe(kind)}; "
                    + (aside == null ? $"it cannot be moved aside ({why})" : $"it was kept as {Path.GetFileName(aside)}"));
                return null;
            }
            var ad = Parse(File.ReadAllText(CacheFolder.AdDetails), out var unreadable);
            // Only a description that was read is kept, so an empty or "null" file is damage too.
            if (ad == null) Debug.Log($"{Prefix}The kept ad description {CacheFolder.AdDetails} cannot be read: {unreadable ?? "it holds no ad description"}");
            return ad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"{Prefix}The kept ad description {CacheFolder.AdDetails} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>An ad description, or null for an empty answer, "null", or text that is not one.</summary>
    public static AdData? Parse(string text) => Parse(text, out _);

    /// <param name="error">Why a text that is neither empty nor "null" is not an ad description; null otherwise.</param>
    public static AdData? Parse(string text, out string? error)
    {
        error = null;
        // Blank text and " null " return null with no error, while a cut-off text such as "{" goes
        // on to the parser, whose message ends up in error.
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "null") return null;
        try { return JsonUtility.FromJson<AdData>(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidCastException) { error = e.Message; return null; }
    }

    /// <summary>
    /// Hands over a decoded sprite, where LoadCard and LoadVideo hand over a path. The cache name
    /// is the last part of the address, so addresses ending in /a/icon.png and /b/icon.png share
    /// the file icon.png.
    /// </summary>
    public static IEnumerator LoadIcon(string url, HouseAdSettings settings, Action<Sprite> success, Action failure)
    {
        var name = CacheFolder.FileName(url, out var why);
        if (name == null) { Debug.Log(Prefix + "Failed to load ad's icon: " + why); failure(); yield break; }
        var path = Path.Combine(CacheFolder.Icons, name);
        if (File.Exists(path))
        {
            Sprite sprite;
            try { sprite = Sprite.FromFile(Path.GetFullPath(path), File.ReadAllBytes(path)); }
            catch (Exception e) when (e is IOException or InvalidDataException) { Debug.Log(Prefix + "Error trying to parse icon."); failure(); yield break; }
            success(sprite);
            yield break;
        }
        if (!Network.isReachable) { Debug.Log(Prefix + "No internet connection to load icon."); failure(); yield break; }
        var request = BoundedWebRequest.Get(url);
        request.maxBytes = settings.maxDownloadBytes;
        yield return request.Send();
        if (request.error != null) { Debug.Log(Prefix + "Failed to load ad's icon."); failure(); yield break; }
        Sprite icon;
        try
        {
            // Decoding must stay first: bytes that are not an image throw here, before MakeRoom
            // deletes an older file and before Write gives the new one a name that counts as
            // cached.
            icon = Sprite.FromFile(Path.GetFullPath(path), request.bytes);
            CacheFolder.MakeRoom(CacheFolder.Icons);
            CacheFolder.Write(CacheFolder.Icons, name, request.bytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.Log(Prefix + "Error trying to parse icon.");
            failure();
            yield break;
        }
        success(icon);
    }

    public static IEnumerator LoadCard(string url, HouseAdSettings settings, Action<string> success, Action failure) =>
        LoadMedia(url, CacheFolder.EndCards, settings, "No internet connection to retrieve endCard.", "Card not found.", success, failure);

    public static IEnumerator LoadVideo(string url, HouseAdSettings settings, Action<string> success, Action failure) =>
        LoadMedia(url, CacheFolder.Videos, settings, "No internet connection to ping video.", "Video not found.", success, failure);

    /// <summary>
    /// Does the work of LoadCard and LoadVideo, which differ only in folder and log wording. The
    /// bytes are stored without being inspected, and success receives the file's path.
    /// </summary>
    static IEnumerator LoadMedia(string url, string folder, HouseAdSettings settings, string offline, string notFound, Action<string> success, Action failure)
    {
        var name = CacheFolder.FileName(url, out var why);
        if (name == null) { Debug.Log(Prefix + notFound + " " + why); failure(); yield break; }
        var path = Path.Combine(folder, name);
        // A file under this name is complete, because Write renames it into place only after all
        // bytes are flushed. A hit needs no network.
        if (File.Exists(path)) { success(path); yield break; }
        if (!Network.isReachable) { Debug.Log(Prefix + offline); failure(); yield break; }
        var request = BoundedWebRequest.Get(url);
        request.maxBytes = settings.maxDownloadBytes;
        yield return request.Send();
        if (request.error != null) { Debug.Log(Prefix + notFound + " (" + request.error + ")"); failure(); yield break; }
        try
        {
            // Room is made before the write: with five files present one is deleted and the new
            // one makes five again. In the other order the random choice could delete the file
            // just downloaded.
            CacheFolder.MakeRoom(folder);
            path = CacheFolder.Write(folder, name, request.bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log(Prefix + notFound + " (" + e.Message + ")");
            failure();
            yield break;
        }
        success(path);
    }
}
