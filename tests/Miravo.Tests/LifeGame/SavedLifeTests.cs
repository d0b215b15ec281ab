/*
 * Boots the game on saves whose current life cannot be read, and checks that it logs the fault,
 * opens the person menu and restarts at the first level without losing the count of levels won.
 */
using Miravo.App;
using Miravo.Screens;

namespace Miravo.Tests.LifeGame;

public sealed class SavedLifeTests
{
    [Theory]
    [InlineData("not a life")]
    [InlineData("99_Ada_Teen_Female_White_Black_Empty_Single_NoChild_10_5_0_-1_0")]
    public void A_saved_life_that_cannot_be_read_gives_way_to_a_new_life_at_the_first_level(string saved)
    {
        // The save says level 3, so the 1 read below can only come from a reset.
        using var life = new LifeHarness(save: d => { d.currentPlayer = saved; d.subgameLevelIndex = 3; d.level = 2; }, startLife: false);

        Assert.Equal(1, DataManager.Instance!.GetSubGameLevel());
        Assert.Equal(1, life.Game.spawnIndex);
        Assert.Contains(life.h.errors, e => e.Contains("The saved life cannot be read") && e.Contains(saved));
        Assert.True(MenuManager.Instance!.GetPanel<MainMenuPanel>()!.isOpen);
        // The levels won before stay counted.
        Assert.Equal(2, DataManager.Instance.GetLevel());
    }
}
