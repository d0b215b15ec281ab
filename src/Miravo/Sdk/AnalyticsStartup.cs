using Miravo.Engine;

namespace OrvoSdk;

/// <summary>The analytics start-up calls of the boot.</summary>
public static partial class Analytics
{
    /// <summary>Set when fetching the remote configuration has failed or is not possible; the defaults then apply.</summary>
    public static bool remoteDataFailed;

    /// <summary>Starts the remote configuration. No fetcher is installed, so the shipped defaults stay in use.</summary>
    public static void InitializeFirebase()
    {
        if (isRemoteDataReady) return;
        remoteDataFailed = true;
        Debug.Log("Remote configuration is not fetched by this build; the shipped defaults apply.");
    }

    public static void FacebookInit() => Debug.Log("Facebook activation: no Facebook service in this build.");

    internal static void ResetStartup() => remoteDataFailed = false;
}
