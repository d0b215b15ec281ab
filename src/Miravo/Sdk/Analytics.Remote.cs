using System.Collections;
using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

public static partial class Analytics
{
    public const string RemoteDataPath = "Orvo/RemoteData";

    /// <summary>Set once remote values are fetched and in use; there is no way back.</summary>
    public static bool isRemoteDataReady;

    /// <summary>Set when the fetch failed or could not start: the boot stops waiting for remote values, the defaults stay.</summary>
    public static bool remoteDataFailed;

    /// <summary>The remote values in use, copied from the remote configuration when it is activated.</summary>
    public static readonly Dictionary<string, string> remoteValues = new();

    static IRemoteConfig Remote => Services.remoteConfig;
    static readonly CultureInfo UsNumbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Starts remote configuration: shipped defaults, then one fresh fetch that is activated when it succeeds.</summary>
    public static void InitializeFirebase() => SdkRoutines.Run(StartRemoteConfig(Remote));

    static IEnumerator StartRemoteConfig(IRemoteConfig remote)
    {
        var data = Resources.Load<RemoteData>(RemoteDataPath);
        var dependencies = remote.CheckDependenciesAsync();
        yield return new WaitUntil(() => dependencies.IsCompleted);
        string status = FinishedTask.ResultOr(dependencies, "Unavailable");
        if (status != "available")
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            remoteDataFailed = true;
            yield break;
        }

        var defaults = new Dictionary<string, string>();
        foreach (var row in data?.remoteElements ?? []) defaults.TryAdd(row.key, row.value);
        remote.SetDefaults(defaults);
        Services.FirebaseEnableCollection();

        var fetch = remote.FetchAsync(TimeSpan.Zero);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var result = FinishedTask.ResultOr(fetch, RemoteFetchStatus.Failure);
        switch (result)
        {
            case RemoteFetchStatus.Success:
                var activate = remote.FetchAndActivateAsync();
                yield return new WaitUntil(() => activate.IsCompleted);
                if (activate.IsCompletedSuccessfully)
                {
                    foreach (var (key, value) in remote.activeValues) remoteValues[key] = value;
                    isRemoteDataReady = true;
                }
                else remoteDataFailed = true;
                break;
            case RemoteFetchStatus.Failure:
                if (remote.lastProblem is { } problem) Debug.LogWarning(problem);
                Debug.Log("Remote Data failed.");
                remoteDataFailed = true;
                break;
            default:
                Debug.Log("Remote Data Latest fetch still pending");
                break;
        }
    }

    /// <summary>
    /// The integer for <paramref name="key"/>: a designer's --remote value first, then the remote value once in
    /// use, else the shipped default, else <paramref name="notFound_return"/>.
    /// </summary>
    public static int GetRemoteIntValue(string key, int notFound_return)
    {
        if (Remote.TryGetOverride(key, out var forced))
        {
            Debug.Log($"{key} -> {forced} (set on the command line)");
            return ParseRemote(key, forced, notFound_return);
        }
        if (isRemoteDataReady)
        {
            // A key the fetch did not bring keeps the default handed to the remote configuration.
            if (!remoteValues.TryGetValue(key, out var text)) text = Remote.GetValue(key);
            Debug.Log($"{key} -> {text}");
            if (text.Length == 0) return notFound_return;
            return ParseRemote(key, text, notFound_return);
        }
        return GetRemoteDefaultIntValue(key, notFound_return);
    }

    /// <summary>The shipped default's integer for <paramref name="key"/>, else <paramref name="notFound_return"/>.</summary>
    public static int GetRemoteDefaultIntValue(string key, int notFound_return)
    {
        var data = Resources.Load<RemoteData>(RemoteDataPath);
        if (data != null)
        {
            foreach (var row in data.remoteElements)
            {
                if (row.key != key) continue;
                Debug.Log($"Firebase not set up! Using Defaults: {key} -> {row.value}");
                if (int.TryParse(row.value, NumberStyles.Integer, UsNumbers, out var value)) return value;
                Debug.LogError($"Remote default for {key} in {RemoteDataPath} is not an integer: \"{row.value}\"");
                return notFound_return;
            }
        }
        Debug.Log("No Defaults available.");
        return notFound_return;
    }

    /// <summary>Whether the value in use for <paramref name="key"/> came from the fetch (not the command line, not a default).</summary>
    public static bool IsFetchedValue(string key) => !Remote.TryGetOverride(key, out _) && isRemoteDataReady && remoteValues.ContainsKey(key);

    /// <summary>Where fetched values come from, for messages: the backend's address when there is one.</summary>
    public static string RemoteSource => Remote is BackendRemoteConfig backend ? backend.address.ToString() : "the remote configuration";

    /// <summary>Read as a 64-bit integer and narrowed to 32 bits, as the remote service hands out longs.</summary>
    static int ParseRemote(string key, string text, int notFound_return)
    {
        if (long.TryParse(text, NumberStyles.Integer, UsNumbers, out var big)) return unchecked((int)big);
        Debug.LogError($"Remote value of {key} is not an integer: \"{text}\"");
        return notFound_return;
    }
}
