using Miravo.Engine;
using Miravo.Scenes.Sdk;
using OrvoSdk;

namespace Miravo.Scenes;

/// <summary>
/// The boot scene: the SDK's root object with its screen layer (loading screen, ad overlay, tracking prompt), and
/// the templates the SDK instantiates by resource path. The root boots the program and loads the game scene.
/// </summary>
public static class BootScene
{
    public const int BuildIndex = 0;

    /// <summary>Over every canvas of the game.</summary>
    public const int LayerOrder = 100;

    public static void Build()
    {
        var texts = SdkTexts.Load();
        Resources.Register(GDPRPanel.ResourcePath, () => GdprCardBuilder.Template(texts));
        Resources.Register(ConsentToggleBuilder.ResourcePath, ConsentToggleBuilder.Template);
        Resources.Register(OrvoCore.DebuggerPath, Publisher.DebuggerTemplate.Build);
        // The house ads' own canvas, over the game and under the SDK layer; it stays for the whole run.
        if (OrvoAds.instance == null) Publisher.AdCardTemplate.BuildHost();

        // Built as a template, so the root's creation step sees its fields set.
        new Template("OrvoCore", go => BuildCore(go, texts)).Build();
    }

    static void BuildCore(GameObject go, SdkTexts texts)
    {
        var layer = Ui.Canvas("SdkLayer", LayerOrder);
        layer.transform.SetParent(go.transform);
        var loading = LoadingScreenBuilder.Build(layer.transform, texts);
        AdOverlayBuilder.Build(go, layer.transform, texts);
        var prompt = TrackingPromptBuilder.Build(layer.transform);
        var core = go.AddComponent<OrvoCore>();
        core.screenLayer = layer.transform;
        core.loading = loading;
        core.trackingPrompt = prompt;
        SpeakSdkLanguage(layer.gameObject, texts);
    }

    /// <summary>The SDK's screens are drawn in the language of their texts, which the game's interface may not have chosen yet.</summary>
    internal static void SpeakSdkLanguage(GameObject root, SdkTexts texts)
    {
        var tag = Content.LanguageTags.Of(texts.language);
        foreach (var text in root.GetComponentsInChildren<Engine.UI.Text>(true)) text.language = tag;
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
