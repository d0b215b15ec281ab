using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Screens;

namespace Miravo.Tests.LifeGame;

/// <summary>Typing a name in the person menu is typing, not the runner's test keys.</summary>
[Collection("Engine")]
public class NamingKeysTests
{
    [Fact]
    public void A_name_typed_with_g_and_s_starts_the_life_as_the_baby_the_menu_shows_at_normal_speed()
    {
        using var life = new LifeHarness(startLife: false);
        var menu = MenuManager.Instance!.GetPanel<MainMenuPanel>()!;
        Assert.True(menu.isOpen);
        var baby = life.Runner.currentCharacter!.name;
        menu.nameField.ActivateInputField();
        // The window delivers each letter as a key press and as typed text.
        foreach (var (key, letter) in new[] { (KeyCode.G, "G"), (KeyCode.S, "s"), (KeyCode.G, "g") })
        {
            InputSystem.Feed.PressKey(key);
            InputSystem.Feed.Type(letter);
            life.h.Frames(2);
        }
        life.h.Press("MainMenuPanel/startButton");
        life.h.Run(0.5);
        life.Tap();
        life.h.Run(0.5);

        Assert.Equal("Gsg", life.Runner.playerName);
        Assert.Equal(AgeEnum.Baby, life.Runner.playerFeatures.age);
        Assert.Equal(baby, life.Runner.currentCharacter!.name);
        Assert.Equal(life.Runner.speed, life.Runner.splineFollower!.speed);
    }
}
