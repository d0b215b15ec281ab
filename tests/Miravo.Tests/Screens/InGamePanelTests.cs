/*
 * Exercises the panel shown around a run: its key icons, the promotion card, the store button and
 * the play button. The tests put state into a ScreensWorld first and then open the panel with
 * SwitchPanel, since the icons and the card are decided on opening. What depends on time or on the
 * run's state is read after world.Step has moved the clock.
 */
using Miravo.Tests.Support;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;
using Orvo.Runtime;

namespace Miravo.Tests.Screens;

[Collection("Engine")]
public sealed class InGamePanelTests : IDisposable
{
    readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the active flags in array order, so a test compares which icons are lit and not just
    /// how many.
    /// </summary>
    static bool[] Shown(InGamePanel panel) => panel.keys.Select(k => k.activeSelf).ToArray();

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void Opening_shows_one_key_icon_per_saved_key(int saved, bool[] shown)
    {
        world.data.SetKeyCount(saved);
        var panel = world.menu.SwitchPanel<InGamePanel>()!;
        Assert.Equal(shown, Shown(panel));
    }

    [Fact]
    public void A_collected_key_pops_in_large_and_invisible_then_settles_after_its_delay()
    {
        world.data.SetKeyCount(3);
        var panel = world.menu.SwitchPanel<InGamePanel>()!;
        var key = panel.keys[2];
        var image = key.GetComponent<Image>()!;

        // With three keys saved, the minimum gives 2, which is the index of the third icon, the
        // one held in key above.
        panel.DisplayCurrentKeys(Math.Min(world.data.GetKeyCount(), 2));

        Assert.True(panel.keyGetAnimationObject.activeSelf);
        Assert.Equal((2f, 0f), (key.transform.localScale.X, image.color.a));
        // At 1.4 seconds the icon is still at double size and fully transparent; by 2.3 seconds in
        // all it has reached normal size and full opacity.
        world.Step(1.4);
        Assert.Equal((2f, 0f), (key.transform.localScale.X, image.color.a));
        world.Step(0.9);
        Assert.Equal((1f, 1f), (key.transform.localScale.X, image.color.a));

        panel.ResetKeys();
        Assert.Equal(0, world.data.GetKeyCount());
        Assert.Equal([false, false, false], Shown(panel));
    }

    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void The_promotion_card_shows_only_after_the_loading_and_with_its_switch_on(bool loaderPassed, int xpromo, bool shown)
    {
        int shows = 0;
        // The probe only counts its calls, so the assertion below also catches a card shown twice.
        TestServices.Use(promo: new PromoProbe(show: () => shows++));
        world.remote.remote_xpromo_on_off = xpromo;
        var panel = world.inGame;
        // The loader flag has to be set before the panel opens, because opening is the moment the
        // card is decided.
        if (loaderPassed) panel.SetLoaderPassed();

        world.menu.SwitchPanel<InGamePanel>();

        Assert.Equal(shown ? 1 : 0, shows);
    }

    [Fact]
    public void The_store_button_hides_while_playing_and_does_nothing_without_a_store()
    {
        var life = world.LifeGame();
        var panel = world.menu.SwitchPanel<InGamePanel>()!;
        // Switched on by hand, so that the frame below proves an idle run leaves the button alone
        // and the later one proves that playing hides it.
        panel.storeButton.gameObject.SetActive(true);
        world.Step(ScreensWorld.Frame);
        Assert.True(panel.storeButton.gameObject.activeSelf);

        life.state = State.play;
        world.game.gameState = GameState.play;
        panel.OnStoreButtonPressed();
        // Without a store the run is neither paused nor hidden behind a screen that cannot be left.
        Assert.Equal((State.play, GameState.play), (life.state, world.game.gameState));
        Assert.Equal(["InGamePanel"], world.menu.panels.Where(p => p.isOpen).Select(p => p.name));
        life.state = State.pause;

        life.state = State.play;
        world.Step(ScreensWorld.Frame);
        Assert.False(panel.storeButton.gameObject.activeSelf);
    }

    [Fact]
    public void Play_hides_itself_and_starts_the_level()
    {
        var life = world.LifeGame();
        var panel = world.menu.SwitchPanel<InGamePanel>()!;
        panel.Set(1);

        Assert.True(Runtime.FindByPath("InGamePanel/playButton")!.GetComponent<Button>()!.Press());

        Assert.False(panel.playButton.gameObject.activeSelf);
        Assert.True(panel.test_buttons_holder.activeSelf);
        Assert.Equal((GameState.play, State.play), (world.game.gameState, life.state));
        // Setting the next level undoes what Play did: the play button returns and the test
        // buttons go.
        panel.Set(2);
        Assert.Equal((true, false), (panel.playButton.gameObject.activeSelf, panel.test_buttons_holder.activeSelf));
    }
}
