using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Scenes;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

public sealed class BootTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Boot_of_the_game_scene_brings_every_service_up_in_order_and_closes_the_loading_screen()
    {
        int closed = 0;
        Loader.closeLoadingScreen = () => closed++;

        game.Boot(3);

        string[] ready =
        [
            "<color=white>[DataManager]</color> ---> Status : ready",
            "<color=white>[RemoteManager]</color> ---> Status : ready",
            "<color=white>[LanguageManager]</color> ---> Status : ready",
            "<color=white>[LevelManager]</color> ---> Status : ready",
            "<color=white>[GameManager]</color> ---> Status : ready",
            "<color=white>[MenuManager]</color> ---> Status : ready",
        ];
        var log = game.lines.ToList();
        var at = ready.Select(line => log.IndexOf(line)).ToArray();
        Assert.All(ready, line => Assert.Equal(1, game.Count(line)));
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Equal(Status.ready, MenuManager.Instance!.GetStatus());
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(1, closed);
        Assert.Empty(game.errors);
        Assert.True(MenuManager.Instance.GetPanel<InGamePanel>()!.isOpen);
        Assert.Equal("Life 1", GameHarness.Text("InGamePanel/levelText"));
    }

    [Fact]
    public void Services_outside_the_boot_order_stay_waiting()
    {
        game.Boot(3);
        Assert.Equal(Status.wait, CameraManager.Instance!.GetStatus());
    }
}
