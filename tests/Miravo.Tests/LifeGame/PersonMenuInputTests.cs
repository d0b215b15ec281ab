using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Screens;

namespace Miravo.Tests.LifeGame;

/// <summary>Input on the person menu belongs to the menu: typed letters are not test keys, clicks and keys do not start the run.</summary>
[Collection("Engine")]
public class PersonMenuInputTests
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

    [Fact]
    public void Clicks_and_keys_on_the_person_menu_do_not_start_the_run_behind_it()
    {
        using var life = new LifeHarness(startLife: false);
        var menu = MenuManager.Instance!.GetPanel<MainMenuPanel>()!;
        Assert.True(menu.isOpen);
        var start = life.Runner.transform.position;
        // A click on the see-through middle of the menu, where the baby stands, and the game's keys.
        var open = new System.Numerics.Vector2(270, 560);
        Assert.True(Miravo.Engine.UI.EventSystem.ElementUnder(open) == null, "the test point lies on an interface element");
        InputSystem.Feed.Tap(open);
        life.h.Frames(3);
        foreach (var key in new[] { KeyCode.Space, KeyCode.RightArrow, KeyCode.LeftArrow }) life.Key(key);
        life.h.Run(1.0);

        Assert.True(menu.isOpen);
        Assert.True(life.Runner.animationInit);
        Assert.Equal(start, life.Runner.transform.position);
        Assert.Equal(1, life.Runner.lineNumber);
    }
}
