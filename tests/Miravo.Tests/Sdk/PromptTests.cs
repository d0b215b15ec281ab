/*
 * Each test drives the real program, booted by the constructor through SdkRun from the boot scene
 * into the running game. The tests then raise an SDK screen through SdkRun.Core, press its buttons
 * by scene path or directly, step time with run.harness, and read the result from scene objects,
 * PlayerPrefs and captured log lines. The engine's state is static (Time, Application,
 * PlayerPrefs, OrvoCore.instance), so a test that changes a global puts it back before it ends.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes;
using Miravo.Scenes.Sdk;
using Miravo.Tests.Support;
using Orvo.UI;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>The SDK's own screens as a player meets them: the consent card, the ad overlay and the consent switch.</summary>
public sealed class PromptTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the path is ready when the run is
    /// built. The GUID gives each test case its own saved preferences, so a consent recorded by one
    /// row can't reach the next.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-prompts-" + Guid.NewGuid().ToString("N"));
    readonly SdkRun run;

    public PromptTests()
    {
        // The null address leaves the SDK's backendUrl empty. BootIntoGame then steps until the
        // game scene, the SDK boot and the menu are all ready, and fails after 20 seconds of wall
        // time.
        run = new SdkRun(dataDir, null);
        run.BootIntoGame();
    }

    public void Dispose()
    {
        // The run closes before its data folder is deleted. The existence check is there because
        // Directory.Delete throws on a missing folder.
        run.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Shows the card on demand, whatever the boot did about consent, and returns the panel so that
    /// tests can compare against its own colour fields.
    /// </summary>
    static GDPRPanel Card()
    {
        SdkRun.Core.ShowGDPR();
        return Runtime.FindObjectOfType<GDPRPanel>() ?? throw new Xunit.Sdk.XunitException("no card");
    }

    /// <summary>
    /// Looked up again at each read, so an assertion sees the colour at that moment and not one
    /// kept from before a press.
    /// </summary>
    static Image OkImage => GameHarness.Button("GDPRCard/confirmButton").gameObject.GetComponent<Image>()!;

    [Theory]
    // presses of the box before OK, what OK records
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void OK_works_from_the_start_and_records_the_box_as_it_stands(int ticks, bool consent)
    {
        var card = Card();
        Assert.False(GameHarness.IsActive("GDPRCard/consentButton/box/consentCheck"));
        Assert.True(GameHarness.Button("GDPRCard/confirmButton").IsInteractable());
        Assert.Equal(card.offColor, OkImage.color);
        Assert.NotEqual(PanelStyle.Locked, card.offColor); // a live button, not a greyed-out one

        for (int i = 0; i < ticks; i++) run.harness.Press("GDPRCard/consentButton");
        Assert.Equal(consent, GameHarness.IsActive("GDPRCard/consentButton/box/consentCheck"));
        Assert.Equal(consent ? card.onColor : card.offColor, OkImage.color);
        Assert.Equal(consent ? card.onShadowColor : card.offShadowColor, OkImage.outline);

        // OK is an answer with the box empty too: a refusal stores 0, closes the card and settles
        // consent just as a tick does, and only the recorded value and the log line differ.
        run.harness.Press("GDPRCard/confirmButton");
        Assert.False(SdkRun.CardShown);
        Assert.Equal(consent ? 1 : 0, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
        Assert.Equal(consent, SdkRun.Core.gdpr_consent);
        Assert.True(SdkRun.Core.consentSettled);
        Assert.Contains($"Local ad network: consent {(consent ? "given" : "refused")} under GDPR.", run.harness.lines);
    }

    [Theory]
    [InlineData("https://publisher.example/privacy.html", "https://publisher.example/privacy.html")]
    [InlineData("http://127.0.0.1:5080/privacy.html", "http://127.0.0.1:5080/privacy.html")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("xdg-open /bin/sh", null)]
    public void The_privacy_link_opens_only_http_and_https_addresses_and_the_card_stays(string address, string? opened)
    {
        var calls = new List<string>();
        // The opener is static, so it is replaced by a recorder for the test and restored in the
        // finally block, even when an assertion fails.
        var previous = Application.urlOpener;
        Application.urlOpener = calls.Add;
        try
        {
            SdkRun.Core.settings.privacyUrl = address;
            Card();
            run.harness.Press("GDPRCard/privacyButton");
            Assert.Equal(opened == null ? [] : [opened], calls);
            Assert.True(SdkRun.CardShown);
            // A refused address must leave a warning that names it, so the press doesn't fail
            // silently.
            if (opened == null) Assert.Contains(run.harness.logEntries, e => e.level == LogLevel.Warning && e.line.Contains(address));
        }
        finally { Application.urlOpener = previous; }
    }

    /// <summary>
    /// Rotation about Z in degrees, from -180 to 180, taken from the quaternion. For -30 degrees W
    /// is 0.966 and Z is -0.259, which gives atan2(-0.5, 0.866), or -30.
    /// </summary>
    static float Turn(Transform t) => MathF.Atan2(2 * (t.rotation.W * t.rotation.Z + t.rotation.X * t.rotation.Y), 1 - 2 * (t.rotation.Y * t.rotation.Y + t.rotation.Z * t.rotation.Z)) * 180 / MathF.PI;

    [Fact]
    public void The_ad_overlay_turns_its_gears_in_game_time_and_they_stand_still_while_time_is_stopped()
    {
        var panel = SdkRun.Core.GetAdPanel()!;
        Assert.False(panel.isShowing);
        // Hiding a panel that was never shown must be harmless.
        panel.HidePanel();
        Assert.False(panel.isShowing);

        panel.ShowPanel();
        run.harness.Run(0.5);
        Assert.True(GameHarness.IsActive("OnAdPanel"));
        // Half a second gives 30 degrees, so the gears turn at 60 degrees a second in opposite
        // directions. The tolerance of 1.1 allows for about 0.018 seconds of stepping.
        Assert.Equal(-30f, Turn(panel.center_gear!), 1.1f);
        Assert.Equal(30f, Turn(panel.top_gear!), 1.1f);

        Time.timeScale = 0;
        run.harness.Run(1);
        Assert.Equal(-30f, Turn(panel.center_gear!), 1.1f);
        Time.timeScale = 1;

        panel.HidePanel();
        run.harness.Run(0.5);
        Assert.False(GameHarness.IsActive("OnAdPanel"));
        // Still 30 after another half second: hiding stops the gears at once, where a gear still
        // turning would stand near 60.
        Assert.Equal(30f, Turn(panel.top_gear!), 1.1f);
    }

    [Fact]
    public void The_consent_switch_flips_its_face_and_colours_on_each_press()
    {
        var toggle = ConsentToggleBuilder.Template().Instantiate(SdkRun.Core.screenLayer).GetComponent<ConsentButton>()!;
        run.harness.Frames(1);
        Assert.False(toggle.GetState());
        // State false goes with onColor and state true with offColor, so the colour names run
        // opposite to GetState.
        Assert.Equal(toggle.onColor, toggle.background!.color);

        Assert.True(toggle.GetComponent<Button>()!.Press());
        run.harness.Run(0.3);
        Assert.True(toggle.GetState());
        Assert.True(toggle.on!.activeSelf);
        Assert.False(toggle.off!.activeSelf);
        Assert.Equal(toggle.offColor, toggle.background.color);
        Assert.Equal(Miravo.App.Orvo.DarkColor(toggle.offColor, 20), toggle.shadow!.outline);

        Assert.True(toggle.GetComponent<Button>()!.Press());
        run.harness.Run(0.3);
        Assert.False(toggle.GetState());
        // The second press is checked on the image of the off object, the face that is shown
        // again.
        Assert.Equal(toggle.onColor, toggle.off.GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_loader_panel_is_one_of_the_games_panels_and_opens_like_them()
    {
        var menu = Miravo.App.MenuManager.Instance!;
        var panel = menu.panels.OfType<AdLoaderPanel>().Single();
        Assert.False(panel.isOpen);
        // No frame is stepped between Open and the checks, so opening must take full effect within
        // the call.
        panel.Open();
        Assert.True(panel.isOpen);
        Assert.Equal(1f, panel.canvasGroup!.alpha);
    }

    [Fact]
    public void A_second_root_object_removes_itself_and_the_first_keeps_running()
    {
        var first = SdkRun.Core;
        Miravo.Scenes.BootScene.Build();
        // The frames let the newly built root start, find the existing instance and be removed
        // before the count is taken.
        run.harness.Frames(2);
        Assert.Same(first, OrvoCore.instance);
        Assert.Single(Runtime.FindObjectsOfType<OrvoCore>());
    }
}
