namespace OrvoSdk;

/// <summary>The SDK's loading screen that covers the boot; the game's loader closes it at the end of its start-up.</summary>
public interface ILoadingScreen
{
    void CloseLoadingScreen();

    /// <summary>Whether the loading screen still covers the game.</summary>
    bool isShowing { get; }
}
