/*
 * Covers three things that depend on the device or the player's settings: fitting the layout to
 * the screen's shape, playing haptics, and switching cameras. The screen tests set Screen.width
 * and height before the first frame, because IPhoneXScaler measures once and passes its result to
 * CameraManager. The haptic tests listen to Haptics.Played, with a handler built by hand or the
 * one from a booted game. The camera test boots the game and follows which of four views is
 * active.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Scenes;
using Miravo.Tests.Support;
using Orvo.Runtime;

namespace Miravo.Tests.App;

public sealed class ScreenFitAndHapticsTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Height over width decides. 2340/1080 is about 2.17 and tall, 2048/1536 is about 1.33 and
    /// wide, and the values between, from 1.5 to 1.9, set neither flag.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true, false)]
    [InlineData(1080, 1920, false, false)]
    [InlineData(1536, 2048, false, true)]
    [InlineData(1000, 1900, false, false)]
    [InlineData(1000, 1500, false, false)]
    [InlineData(540, 960, false, false)]
    public void The_screen_shape_sets_the_tall_and_wide_flags_once_at_start(int width, int height, bool tall, bool wide)
    {
        Screen.width = width;
        Screen.height = height;
        // The scaler reports to a CameraManager, so one has to exist before the frame in which the
        // scaler starts.
        var cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.mainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        var canvas = Ui.Canvas("Canvas");
        var groups = new[] { "peopleScreen", "holder", "offerGroup" }.Select(n => Ui.Node(n, canvas.transform).transform).ToList();
        var scaler = new GameObject("ScreenFit").AddComponent<IPhoneXScaler>();
        scaler.mainCanvasScaler = canvas;
        scaler.tallScreenGroups.AddRange(groups);
        game.Frames(1);

        Assert.Equal((tall, wide), (cameras.isIphoneX, cameras.isIpad));
        Assert.All(groups, g => Assert.Equal(new Vector3(tall ? 0.85f : 1f), g.localScale));
        // A wide screen makes the canvas scale by height (1), the others by width (0).
        Assert.Equal(wide ? 1f : 0f, canvas.matchWidthOrHeight);
        // The cast keeps the fraction; in whole numbers 2340/1080 would be 2.
        Assert.Equal((float)height / width, scaler.iPhoneXRatio, 5);

        // Measured once: a later change of the screen does not clear the flags.
        Screen.width = 1080;
        Screen.height = 1920;
        game.Frames(5);
        Assert.Equal((tall, wide), (cameras.isIphoneX, cameras.isIpad));
    }

    [Fact]
    public void The_real_game_scene_flags_a_tall_screen_at_boot()
    {
        // The size must be set before Boot, since the scene measures it while starting.
        Screen.width = 1080;
        Screen.height = 2340;
        game.Boot();
        Assert.True(CameraManager.Instance!.isIphoneX);
        Assert.False(CameraManager.Instance.isIpad);
        // The menu's people row and its button group shrink to fit the taller screen.
        var menu = MenuManager.Instance!.GetPanel<Miravo.Screens.MainMenuPanel>()!;
        Assert.Equal(new System.Numerics.Vector3(0.85f), menu.peopleScreen.localScale);
        Assert.Equal(new System.Numerics.Vector3(0.85f), menu.holder.localScale);
    }

    static VibrationHandler Handler(bool useHaptic, bool vibrationOn)
    {
        var handler = new GameObject("GameManager").AddComponent<VibrationHandler>();
        handler.useHaptic = useHaptic;
        handler.vibrationOn = vibrationOn;
        return handler;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void A_haptic_plays_only_with_haptics_in_use_and_switched_on(bool useHaptic, bool vibrationOn, bool plays)
    {
        var played = new List<HapticTypes>();
        Haptics.Played += played.Add;
        var handler = Handler(useHaptic, vibrationOn);
        foreach (var kind in Enum.GetValues<HapticTypes>()) handler.Haptic(kind);
        // None is passed to the handler like the other kinds but must never be played, even with
        // both switches on.
        var all = Enum.GetValues<HapticTypes>().Where(k => k != HapticTypes.None);
        Assert.Equal(plays ? all : [], played);
    }

    /// <summary>
    /// The gap between plays stays 0.2 seconds whatever interval is passed: three loops with 0.5
    /// play at 0, 0.2 and 0.4. Zero loops play nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 0.2f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0.2f)]
    public void A_haptic_loop_plays_its_kind_every_0_2_seconds(int loops, float interval)
    {
        var playedAt = new List<double>();
        Haptics.Played += _ => playedAt.Add(Time.timeAsDouble);
        // Some frames pass first, so the clock is not at zero and times have to be taken relative
        // to start.
        game.Frames(10);
        double start = Time.timeAsDouble;
        Handler(true, true).HapticLoop(loops, interval, HapticTypes.LightImpact);
        game.Run(2);

        // Rounding to milliseconds removes the floating-point error of the summed frame times, so
        // the values can be compared exactly.
        Assert.Equal(Enumerable.Range(0, loops).Select(i => i * 0.2), playedAt.Select(t => Math.Round(t - start, 3)));
        Assert.All(playedAt, _ => Assert.Equal(HapticTypes.LightImpact, Haptics.lastPlayed));
    }

    [Fact]
    public void With_haptics_off_in_the_save_a_won_level_plays_no_haptic()
    {
        game.WriteSave(r => { r.firstOpen = true; r.vibrateOn = false; });
        var played = new List<HapticTypes>();
        game.Boot();
        // Listening starts after the boot, so only haptics from playing and winning the level are
        // counted.
        Haptics.Played += played.Add;
        game.Press("InGamePanel/playButton").Key(KeyCode.W);
        // Proves that the level was really won; without it an empty list could just mean that
        // nothing happened.
        Assert.Equal("Level 1 Complete", GameHarness.Text("EndGamePanel/card/heading"));
        Assert.Empty(played);
    }

    [Fact]
    public void The_camera_views_switch_one_at_a_time_and_each_level_hands_over_its_own_game_camera()
    {
        game.Boot();
        var cameras = CameraManager.Instance!;
        var subGameCamera = SubGame.current!.subGameCamera;
        // The boot has already handed the sub-game's camera over, so this is the one that the swap
        // below must switch off.
        Assert.Same(subGameCamera, cameras.gameCamera);

        cameras.SwitchToEndCamera();
        Assert.Equal([false, true, false, false], Views(cameras));
        cameras.SwitchToMenuCamera();
        Assert.Equal([false, false, false, true], Views(cameras));
        cameras.SwitchToGameCamera();
        Assert.Equal([true, false, false, false], Views(cameras));

        var replacement = new GameObject("Replacement").AddComponent<VirtualCamera>();
        // Made inactive first, to show that the swap leaves the new camera as it is: the old one
        // goes off, and the replacement is not switched on.
        replacement.gameObject.SetActive(false);
        cameras.ChangeGameCameraWithSubGameCamera(replacement);
        Assert.False(subGameCamera!.gameObject.activeSelf);
        Assert.Same(replacement, cameras.gameCamera);
        Assert.False(replacement.gameObject.activeSelf);
    }

    /// <summary>
    /// The order is game, end, store, menu, and the expected arrays rely on it. All four cameras
    /// must be assigned, as they are after a boot.
    /// </summary>
    static bool[] Views(CameraManager c) =>
        [c.gameCamera!.gameObject.activeSelf, c.endCamera!.gameObject.activeSelf, c.storeCamera!.gameObject.activeSelf, c.menuCamera!.gameObject.activeSelf];
}
