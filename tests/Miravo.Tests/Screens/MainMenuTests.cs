/*
 * Covers the main menu: naming and starting a life, the names of people who have lived, the
 * proposed random name, the resource counters and the settings toggles. Tests that need a running
 * menu go through OpenMenu, while those for SetPeopleNames and GetRandomName call the panel
 * directly. Results are checked both on the panel's texts and in what was saved or handed to the
 * runner and the game.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Features;
using Miravo.Screens;

namespace Miravo.Tests.Screens;

[Collection("Engine")]
public sealed class MainMenuTests : IDisposable
{
    readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Steps one frame after the switch, so callers see the menu once it has had an update and not
    /// just its opening.
    /// </summary>
    MainMenuPanel OpenMenu()
    {
        var menu = world.menu.SwitchPanel<MainMenuPanel>()!;
        world.Step(ScreensWorld.Frame);
        return menu;
    }

    /// <summary>
    /// A null expectation means the proposed name must be used, as with blank input. Typed names
    /// are trimmed and an underscore becomes a space, because the saved player record puts
    /// underscores around the name: "Zoe_Smith" would otherwise read as two fields.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Zoe_Smith", "Zoe Smith")]
    [InlineData("  Ada  ", "Ada")]
    public void Start_begins_the_life_under_the_typed_name_or_exactly_the_proposed_one(string typed, string? expected)
    {
        world.LifeGame();
        var runner = world.Runner(name: CurrentPlayerWriter.PlaceholderName);
        var menu = OpenMenu();
        // Taken before anything is typed, so the blank rows compare with the name the player was
        // actually shown.
        var proposed = menu.placeHolder.text;
        Assert.Matches(@"^\S+ \S+$", proposed);

        // The field must be active before the text is fed, and the frame after it lets the field
        // take the input in.
        menu.nameField.ActivateInputField();
        InputSystem.Feed.Type(typed);
        world.Step(ScreensWorld.Frame);
        Assert.True(Runtime.FindByPath("MainMenuPanel/startButton")!.GetComponent<Button>()!.Press());
        world.Step(0.3);

        var name = expected ?? proposed;
        Assert.Equal(name, menu.playerName);
        Assert.Equal(name, runner.playerName);
        Assert.Contains("_" + name + "_", world.data.GetCurrentPlayer());
        Assert.Equal("", menu.nameField.text);
        Assert.Equal(GameState.play, world.game.gameState);
        Assert.Equal(Orvo.Runtime.State.pause, Orvo.Runtime.SubGame.current!.state);
        Assert.False(menu.isOpen);
    }

    /// <summary>
    /// Each saved name ends with an underscore, so "Ada_" holds one name and the empty piece after
    /// it must not blank the second slot.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "keep", "keep", "keep" })]
    [InlineData("Ada Lovelace_Kofi Mensah_", new[] { "Ada Lovelace", "Kofi Mensah", "keep" })]
    [InlineData("Ada_", new[] { "Ada", "keep", "keep" })]
    public void Lived_names_fill_the_slots_in_order_and_an_empty_list_changes_nothing(string saved, string[] slots)
    {
        var menu = world.mainMenu;
        // The marker text tells a slot that was left alone from one that was overwritten with
        // nothing.
        foreach (var name in menu.peopleNames) name.text = "keep";
        world.data.SetMenuPeopleNames(saved);

        menu.SetPeopleNames();

        Assert.Equal(slots, menu.peopleNames.Take(3).Select(t => t.text));
        Assert.All(menu.peopleNames.Skip(3), t => Assert.Equal("keep", t.text));
    }

    [Theory]
    [InlineData(GenderEnum.Female, "female")]
    [InlineData(GenderEnum.Male, "male")]
    [InlineData(GenderEnum.Gay, null)]
    [InlineData(GenderEnum.Empty, null)]
    public void The_proposed_given_name_follows_the_gender(GenderEnum gender, string? list)
    {
        world.Runner(gender: gender);
        var menu = world.mainMenu;

        menu.GetRandomName();

        // Cuts at the last space: what follows is the surname, and everything before it is the
        // given name.
        var given = menu.placeHolder.text[..menu.placeHolder.text.LastIndexOf(' ')];
        var surname = menu.placeHolder.text[(menu.placeHolder.text.LastIndexOf(' ') + 1)..];
        Assert.Contains(surname, menu.surnames.text);
        // Genders without a list of their own must get the fixed NoGenderName instead of a name
        // from either list.
        if (list == null) Assert.Equal(MainMenuPanel.NoGenderName, given);
        else Assert.Contains(given, (list == "male" ? menu.maleNames : menu.femaleNames).text);
    }

    [Fact]
    public void Opening_shows_the_persons_resources_and_the_captions_of_the_language()
    {
        world.Runner(coin: 12, heart: 4, education: 7);
        var menu = OpenMenu();

        Assert.Equal(("4", "12", "7"), (menu.heartText.text, menu.coinText.text, menu.eduText.text));
        Assert.Equal(("New Life", "Vibration"), (menu.newLifeTxt.text, menu.vibrationTxt.text));
        Assert.True(menu.personRawImage.Length >= 8);
        Assert.All(menu.personRawImage, p => Assert.NotNull(p.GetComponent<RawImage>()));
        // Single throws unless the three lengths collapse to one value, so all four arrays must be
        // equally long for one index to serve them all.
        Assert.Equal(menu.personRawImage.Length, new[] { menu.closedText.Length, menu.indicateBackgrounds.Length, menu.peopleNames.Length }.Distinct().Single());
    }

    [Fact]
    public void The_settings_toggles_switch_vibration_and_sound_and_save_them()
    {
        var menu = OpenMenu();
        menu.OnSettingsButtonPressed();
        world.Step(ScreensWorld.Frame);
        Assert.True(world.data.GetVibrateOn());
        Assert.False(world.data.GetMuteSFX());

        menu.vibrationButton.button!.Press();
        var sound = menu.settingsPanel.GetComponentInChildren<SoundToggleButton>()!;
        sound.button!.Press();

        // One press must change the saved setting, the live handler and the icon together; if they
        // drifted apart, the choice would be lost or shown wrongly.
        Assert.False(world.data.GetVibrateOn());
        Assert.False(world.game.vibrationHandler!.vibrationOn);
        Assert.Equal(("vibrate_off", menu.vibrationButton.offColor), (menu.vibrationButton.icon!.sprite!.name, menu.vibrationButton.icon.color));
        Assert.True(world.data.GetMuteSFX());
        Assert.True(Miravo.Engine.Audio.muted);
        Assert.Equal("sound_off", sound.icon!.sprite!.name);

        menu.OnCloseSettingsPanelPressed();
        Assert.False(menu.settingsPanel.activeSelf);
    }
}
