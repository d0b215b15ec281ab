/*
 * Checks the money display and the coin effect that flies out of it, in a world built from the
 * real panels. Each test opens or fetches the panel, starts a gain, a spend or a bare burst of
 * icons, then moves game time on with world.Step and reads the texts, active flags and icon
 * transforms. Step turns seconds into whole frames of 1/60 s, so the margins around a deadline are
 * a few frames wide. xUnit makes a new instance, and so a new ScreensWorld, for each case, and
 * disposing it also reports any fault raised during a frame.
 */
using Miravo.Engine;
using Miravo.Screens;

namespace Miravo.Tests.Screens;

/// <summary>
/// ScreensWorld resets static engine state when it is made and disposed. One shared collection
/// keeps xUnit from running these classes in parallel over that state.
/// </summary>
[Collection("Engine")]
public sealed class MoneyAndCollectTests : IDisposable
{
    readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rows cover a plain gain (40 coins, 40 icons), the cap (500 coins, still 100 icons) and
    /// the lower bound: a gain of zero still throws one icon.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 40)]
    [InlineData(0, 500, 100)]
    [InlineData(25, 0, 1)]
    public void A_gain_flies_at_most_a_hundred_coins_and_counts_up_in_two_seconds(int current, int added, int icons)
    {
        var money = world.menu.OpenPanel<MoneyHolderPanel>()!;

        money.AddMoneyUI(current, added);

        Assert.Equal("+" + added, money.collectedText.text);
        // The count-up has not moved yet after 0.2 s, and the next 1.8 s complete the two seconds.
        world.Step(0.2);
        Assert.Equal(current.ToString(), money.currentMoneyText.text);
        world.Step(1.8);
        Assert.Equal((current + added).ToString(), money.currentMoneyText.text);
        world.Step(icons * money.moneyCollect.interval + 1);
        Assert.Equal(icons, money.moneyCollect.spawnedCount);
    }

    [Fact]
    public void A_spend_shows_the_coins_left_and_the_amount_spent()
    {
        // The runner's 30 coins are already the balance after the spend: the panel shows them as
        // they are and does not subtract the 20 again.
        world.Runner(coin: 30);
        var money = world.menu.OpenPanel<MoneyHolderPanel>()!;
        Assert.False(money.removedMoneyText.gameObject.activeSelf || money.background.activeSelf);

        money.RemoveMoneyUI(20);

        Assert.Equal(("30", "-20"), (money.currentMoneyText.text, money.removedMoneyText.text));
        Assert.True(money.removedMoneyText.gameObject.activeSelf && money.background.activeSelf);
    }

    [Fact]
    public void Each_amount_under_the_counter_goes_when_its_moment_ends_and_never_stacks_on_another()
    {
        world.Runner(coin: 100);
        var money = world.menu.OpenPanel<MoneyHolderPanel>()!;
        bool Gain() => money.collectedText.gameObject.activeInHierarchy;
        bool Spend() => money.removedMoneyText.gameObject.activeInHierarchy;
        Assert.False(Gain() || Spend());

        money.AddMoneyUI(100, 55);
        world.Step(2.0); // the count-up has just ended
        Assert.True(Gain());
        // Two seconds have passed already, so this lands 0.1 s after the end of the gain's moment.
        world.Step(MoneyHolderPanel.GainShownSeconds - 2.0 + 0.1);
        Assert.False(Gain());

        // A spend right after a gain replaces it in the same place; the spend goes by itself too.
        money.AddMoneyUI(100, 55);
        world.Step(0.5);
        money.RemoveMoneyUI(10);
        Assert.Equal((false, true), (Gain(), Spend()));
        world.Step(MoneyHolderPanel.SpendShownSeconds + 0.1);
        Assert.False(Gain() || Spend());

        // An amount still shown when the display closes is not there when it opens again.
        money.RemoveMoneyUI(80);
        world.menu.ClosePanel<MoneyHolderPanel>();
        world.menu.OpenPanel<MoneyHolderPanel>();
        Assert.False(Gain() || Spend());
    }

    [Fact]
    public void Icons_spawn_one_per_interval_and_none_for_zero()
    {
        var fx = world.money.moneyCollect;
        fx.interval = 0.1f;
        fx.StartCollectFX(0);
        world.Step(0.5);
        Assert.Equal(0, fx.spawnedCount);

        // The first icon comes at once and the others one per 0.1 s: after 4.85 s there are 1 + 48
        // = 49, and at 4.95 s the fiftieth is out.
        fx.StartCollectFX(50);
        Assert.Equal(1, fx.spawnedCount);
        world.Step(4.85);
        Assert.Equal(49, fx.spawnedCount);
        world.Step(0.1);
        Assert.Equal(50, fx.spawnedCount);
    }

    [Fact]
    public void Icons_burst_out_then_fly_to_their_target_and_are_gone()
    {
        var fx = world.money.moneyCollect;
        world.menu.OpenPanel<MoneyHolderPanel>();
        fx.StartCollectFX(1);
        // A burst spawns its first icon inside the call, so it is the layer's last child before
        // any frame has run.
        var icon = fx.newItemTransform!.GetChild(fx.newItemTransform.childCount - 1);
        var rt = icon.gameObject.GetComponent<Miravo.Engine.UI.RectTransform>()!;
        var start = ScreenPosition.Get(fx.gameObject);
        Assert.Equal(start, ScreenPosition.Get(rt));

        // Three frames before the flight ends the icon must have covered over three quarters of
        // the way; six frames later it has landed and been switched off.
        world.Step(fx.moveDuration + fx.collectDuration - 0.05);
        var near = ScreenPosition.Get(rt);
        Assert.True(System.Numerics.Vector2.Distance(near, fx.screenEndPosition) < System.Numerics.Vector2.Distance(start, fx.screenEndPosition) / 4);
        world.Step(0.1);
        Assert.False(icon.gameObject.activeSelf);
    }

    [Fact]
    public void A_later_burst_throws_the_landed_icons_again_as_new_ones_and_makes_nothing()
    {
        var fx = world.money.moneyCollect;
        var layer = fx.newItemTransform!;
        // A haptic writes a log line, which is not the effect's to count.
        world.game.vibrationHandler!.vibrationOn = false;
        world.menu.OpenPanel<MoneyHolderPanel>();
        fx.StartCollectFX(5);
        world.Step(5 * fx.interval + fx.moveDuration + fx.collectDuration + 0.1);
        int icons = layer.childCount;
        var first = layer.GetChild(0);
        Assert.False(first.gameObject.activeSelf);

        var start = ScreenPosition.Get(fx.gameObject);
        // Counted from the burst's second icon on: starting a burst logs a line and makes its routine.
        fx.StartCollectFX(5);
        var thrown = layer.GetChild(layer.childCount - 1);
        Assert.True(thrown.gameObject.activeSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, thrown.localScale);
        Assert.Equal(start, ScreenPosition.Get(thrown.gameObject));
        // Only this thread's allocations are counted, and the steps run on it, so a single object
        // made per icon or per frame would fail the zero below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(5 * fx.interval + fx.moveDuration + fx.collectDuration);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // spawnedCount runs on over both bursts, 5 + 5 = 10, while the number of children stays as
        // it was.
        Assert.Equal((icons, 10, 0L), (layer.childCount, fx.spawnedCount, bytes));
        Assert.All(Enumerable.Range(0, icons), i => Assert.False(layer.GetChild(i).gameObject.activeSelf));
    }
}
