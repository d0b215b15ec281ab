using Miravo.App;
using Miravo.Backend.Tests;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Engine.Raylib;
using Miravo.Scenes;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>Runs only with MIRAVO_PREVIEW set to a folder (and a display): a person then looks at the pictures.</summary>
sealed class SdkPreviewFactAttribute : FactAttribute
{
    public SdkPreviewFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("MIRAVO_PREVIEW") is not { Length: > 0 }) Skip = "set MIRAVO_PREVIEW=<folder> and DISPLAY to draw the SDK screens";
    }
}

/// <summary>
/// A first run in the window against the real backend "in" Germany: the consent card over the loading screen,
/// the loading screen while the game gets ready, the tracking prompt over the person menu, and the ad overlay.
/// </summary>
public class SdkScreensPreview
{
    [SdkPreviewFact]
    public void The_sdk_screens_of_a_first_run()
    {
        var folder = Environment.GetEnvironmentVariable("MIRAVO_PREVIEW")!;
        Directory.CreateDirectory(folder);
        using var backend = new BackendProcess("--country", "Germany", "--country-code", "DE");
        var dataDir = Path.Combine(Path.GetTempPath(), "miravo-sdk-preview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            World.Reset();
            Application.streamingAssetsPath = GameHarness.ContentDir;
            Application.persistentDataPath = dataDir;
            World.setup.sdk.backendUrl = backend.BaseUrl.ToString();
            MiravoScenes.Register();
            SceneManager.LoadSceneNow(BootScene.BuildIndex);

            string Shot(string name) => Path.Combine(folder, name + ".png");
            var script = new List<ScriptStep>
            {
                new(0.6, "screenshot", [Shot("gdpr-card")], 1),
                new(1.0, "press", ["GDPRCard/consentButton"], 2),
                new(1.5, "screenshot", [Shot("gdpr-card-ticked")], 3),
                new(1.7, "press", ["GDPRCard/confirmButton"], 4),
                new(2.1, "screenshot", [Shot("loading-screen")], 5),
                new(5.0, "screenshot", [Shot("tracking-prompt")], 6),
                new(5.3, "press", ["TrackingPrompt/panel/allowButton"], 7),
                new(6.6, "screenshot", [Shot("ad-overlay")], 8),
                new(7.0, "quit", [], 9),
            };
            bool overlayShown = false;
            int code = new RaylibHost(fixedStep: true).Run("Miravo SDK screens", 10, new ScriptPlayer(script), () =>
            {
                if (!overlayShown && Time.unscaledTimeAsDouble >= 5.6)
                {
                    overlayShown = true;
                    OrvoCore.instance!.GetAdPanel()!.ShowPanel();
                }
            });
            Assert.Equal(0, code);
            Assert.True(overlayShown);
            Assert.Equal(1, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
            Assert.Equal(1, PlayerPrefs.GetInt(FakeNative.NATIVE_ANSWERED));
        }
        finally
        {
            World.Reset();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
