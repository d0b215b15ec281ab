using Miravo.App;

namespace OrvoSdk;

/// <summary>No SDK loading screen: there is nothing to close.</summary>
public sealed class NoLoadingScreen : AbsentService, ILoadingScreen
{
    public NoLoadingScreen() : base("loading screen") { }
    protected override string Consequence => "the game shows without one";

    public void CloseLoadingScreen() => Tell();

    public bool isShowing => false;
}
