using Miravo.App;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Scenes;

/// <summary>
/// The scene's binding of the in-game panel's <see cref="InGamePanel.SetLoaderPassed"/> to the end of the loading:
/// when the loader closes the loading screen, the panel may show the cross-promotion card from then on.
/// </summary>
sealed class LoadingPassedBinding(ILoadingScreen screen, InGamePanel? panel) : ILoadingScreen
{
    public void CloseLoadingScreen()
    {
        screen.CloseLoadingScreen();
        panel?.SetLoaderPassed();
    }

    public bool isShowing => screen.isShowing;
}
