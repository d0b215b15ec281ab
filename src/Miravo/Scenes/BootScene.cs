using System.Collections;
using Miravo.Engine;

namespace Miravo.Scenes;

/// <summary>The boot scene: until the publisher's bootstrap exists, it loads the game scene at once.</summary>
public static class BootScene
{
    public const int BuildIndex = 0;

    public static void Build() => new GameObject("Boot").AddComponent<BootLoader>();

    sealed class BootLoader : Component
    {
        protected override void Start() => StartCoroutine(LoadGame());

        IEnumerator LoadGame()
        {
            yield return null;
            SceneManager.LoadScene(GameScene.BuildIndex);
        }
    }
}

/// <summary>Registers the game's scenes with the engine.</summary>
public static class MiravoScenes
{
    public static void Register()
    {
        SceneManager.Register(BootScene.BuildIndex, "Boot", BootScene.Build);
        SceneManager.Register(GameScene.BuildIndex, "Game", GameScene.Build);
    }
}
