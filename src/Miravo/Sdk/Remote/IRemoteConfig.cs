namespace OrvoSdk;

public enum RemoteFetchStatus { Success, Failure, Pending }

/// <summary>Remote configuration: defaults, a fetch of the current values, and their activation.</summary>
public interface IRemoteConfig
{
    /// <summary>"available" when the service can be used, else the name of what is missing.</summary>
    Task<string> CheckDependenciesAsync();
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);
    /// <summary>Fetches the current values (not yet in use); the task reports how the fetch ended.</summary>
    Task<RemoteFetchStatus> FetchAsync(TimeSpan cacheExpiration);
    /// <summary>Fetches and puts the values in use; true once done.</summary>
    Task<bool> FetchAndActivateAsync();
    /// <summary>The activated values (empty before activation); read on the main thread once activation ends.</summary>
    IReadOnlyDictionary<string, string> activeValues { get; }
    /// <summary>The value in use for <paramref name="key"/>: activated, else default, else "".</summary>
    string GetValue(string key);
    /// <summary>Why the last fetch brought no values, or null; read on the main thread after a fetch ends.</summary>
    string? lastProblem { get; }
    /// <summary>A value a designer set on the command line, which wins over every other source.</summary>
    bool TryGetOverride(string key, out string value);
}
