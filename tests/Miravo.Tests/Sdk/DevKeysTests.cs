/*
 * Checks that the developer shortcuts work only when World.setup.devKeys is set, and that Space
 * and C keep separate jobs. Each test sets the flag on a fresh life-game harness, sends keys, lets
 * frames run and compares the runner or the chest panel with its earlier state.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Tests.LifeGame;

namespace Miravo.Tests.Sdk;

public sealed class DevKeysTests : IDisposable
{
    readonly LifeHarness life = new();

    public void Dispose() => life.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grow_and_speed_keys_act_only_in_a_run_started_with_dev_keys(bool devKeys)
    {
        World.setup.devKeys = devKeys;
        life.Tap();
        var age = life.Runner.playerFeatures.age;
        // Age and speed are noted before any key is sent: with the flag on, G must change the age
        // and S multiply the speed by five; with it off, both must stay put.
        float speed = life.Runner.splineFollower!.speed;

        life.h.Key(KeyCode.G);
        InputSystem.Feed.PressKey(KeyCode.S);
        life.h.Frames(1);

        Assert.Equal(devKeys, life.Runner.playerFeatures.age != age);
        Assert.Equal(devKeys ? speed * 5 : speed, life.Runner.splineFollower!.speed, 3);
    }

    [Fact]
    public void With_dev_keys_Space_only_starts_the_run_and_C_opens_the_chest_row()
    {
        World.setup.devKeys = true;
        var chests = MenuManager.Instance!.GetPanel<Miravo.Economy.MultipleChestPanel>()!;
        life.h.Key(KeyCode.Space);
        life.h.Run(0.5);
        Assert.False(life.Runner.animationInit, "Space did not start the run");
        Assert.False(chests.isOpen, "Space opened the chest row over the run");

        life.h.Key(KeyCode.C);
        Assert.True(chests.isOpen);
    }
}
