/*
 * Runs the boot as one coroutine in which each step waits for the one before, so a later service
 * can use what an earlier one has set up. Saved data comes first, then remote values, language,
 * levels, game and menu, with the room store last. The loading screen is closed at the very end,
 * so a service that stays in wait leaves it up.
 */
using System.Collections;
using Miravo.Engine;

namespace Miravo.App;

/// <summary>Brings the services up one after another behind the loading screen, then closes it.</summary>
public sealed class Loader : Component
{
    public string applicationVersion = "";

    public Economy.IRoomStore roomStore = GameServices.Current.roomStore;
    public OrvoSdk.ILoadingScreen loadingScreen = GameServices.Current.loadingScreen;

    protected override void Start() => StartCoroutine(Boot());

    IEnumerator Boot()
    {
        MenuManager.Instance?.CloseAllPanels();
        GameManager.Instance!.InitData();
        yield return DataManager.Instance!.WaitInit();
        Audio.muted = DataManager.Instance.GetMuteSFX();

        Application.targetFrameRate = 60;

        var remote = RemoteManager.Instance!;
        yield return remote.WaitInit(remote.Init);

        var language = Content.LanguageManager.Instance!;
        yield return language.WaitInit(language.Init);

        var game = GameManager.Instance!;
        if (game.monetization == null)
            Debug.LogError("Monetization settings \"_data/monetization_settings\" are missing from the build; the boot cannot go on.");
        // The comparison is made once, here, so settings that arrive later cannot release the
        // wait.
        yield return game.WaitUntilBoolCheck(game.monetization != null);

        var levels = LevelManager.Instance!;
        yield return levels.WaitInit(levels.Init);

        yield return game.WaitInit(game.Init);

        var menu = MenuManager.Instance!;
        yield return menu.WaitInit(menu.Init);

        yield return roomStore.Init();
        yield return new WaitForSeconds(1f);

        loadingScreen.CloseLoadingScreen();
    }
}
