/*
 * Runs one theory with World.setup.devKeys off and on, pressing G and S in a started run and
 * comparing the runner's age and speed with values read beforehand.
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
        float speed = life.Runner.splineFollower!.speed;

        life.h.Key(KeyCode.G);
        InputSystem.Feed.PressKey(KeyCode.S);
        life.h.Frames(1);

        Assert.Equal(devKeys, life.Runner.playerFeatures.age != age);
        // With dev keys S multiplies the speed by five; otherwise it stays.
        Assert.Equal(devKeys ? speed * 5 : speed, life.Runner.splineFollower!.speed, 3);
    }
}
