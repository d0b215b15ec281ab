/*
 * Runs the boot as one coroutine that starts the services in a fixed order, each wait finishing
 * before the next service is touched. A service that stays at Status.wait therefore holds back all
 * later steps, and the loading screen stays up because closing it is the last step. The managers
 * must already be registered as instances when Start runs.
 */
using System.Collections;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.App;

/// <summary>Brings the services up one after another behind the loading screen, then closes it.</summary>
public sealed class Loader : Component
{
    public string applicationVersion = "";

    /// <summary>
    /// Both services are taken when this component is constructed, so GameServices.Compose must
    /// have run by then; a later Compose does not reach them.
    /// </summary>
    public Economy.IRoomStore roomStore = GameServices.Current.roomStore;
    public OrvoSdk.ILoadingScreen loadingScreen = GameServices.Current.loadingScreen;

    protected override void Start() => StartCoroutine(Boot());

    IEnumerator Boot()
    {
        MenuManager.Instance?.CloseAllPanels();
        GameManager.Instance!.InitData();
        // Each service's wait settles 0.1 s after it is ready (the data manager's 0.25 s); each is logged with what it took.
        yield return BootWaits.Timed("DataManager ready", 0.25, DataManager.Instance!.WaitInit());
        // The saved mute choice is read only after the data manager has reported ready.
        Audio.muted = DataManager.Instance.GetMuteSFX();

        Application.targetFrameRate = 60;

        var remote = RemoteManager.Instance!;
        yield return BootWaits.Timed("RemoteManager ready", 0.1, remote.WaitInit(remote.Init));

        var language = Content.LanguageManager.Instance!;
        yield return BootWaits.Timed("LanguageManager ready", 0.1, language.WaitInit(language.Init));

        var game = GameManager.Instance!;
        if (game.monetization == null)
            Debug.LogError("Monetization settings \"_data/monetization_settings\" are missing from the build; the boot cannot go on.");
        // The null test is evaluated once, here; with no settings the wait never ends and the
        // loading screen stays.
        yield return BootWaits.Timed("monetization settings checked", 0.1, game.WaitUntilBoolCheck(game.monetization != null));

        var levels = LevelManager.Instance!;
        yield return BootWaits.Timed("LevelManager ready", 0.1, levels.WaitInit(levels.Init));

        yield return BootWaits.Timed("GameManager ready", 0.1, game.WaitInit(game.Init));

        var menu = MenuManager.Instance!;
        yield return BootWaits.Timed("MenuManager ready", 0.1, menu.WaitInit(menu.Init));

        yield return roomStore.Init();
        yield return BootWaits.Timed("the loader's second after the menu is ready", 1, Second());

        loadingScreen.CloseLoadingScreen();
    }

    static IEnumerator Second() { yield return new WaitForSeconds(1f); }
}
