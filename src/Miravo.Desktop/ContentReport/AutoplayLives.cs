using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Life.Game;
using Miravo.Scenes;

namespace Miravo.Desktop.ContentReport;

/// <summary>What N autoplayed lives of one kind of player did: the questions drawn and answered, the deaths, the room.</summary>
sealed record LivesPlayed(
    string mode, int lives, double gameSeconds, int levelsWon, int questionsDrawn, int deathsByObstacle, int deathsByDeadlyAnswer,
    int roomItems, int roomItemsOwned, double? secondsToOwnEveryRoomItem, int levelsEndedForLackOfQuestion,
    IReadOnlyDictionary<string, int> drawn, IReadOnlyDictionary<string, int[]> answered, IReadOnlyDictionary<string, int[]> deadlyAnswers);

/// <summary>
/// Plays lives headless, offline, from a fresh data folder, the way `--headless --offline --autoplay MODE` does,
/// until the wanted number of lives has ended.
/// </summary>
static class AutoplayLives
{
    /// <summary>A bound on game time, so content in which no life ends still gives a report: far above a life's length.</summary>
    const double SecondsPerLifeAtMost = 3600;

    public static LivesPlayed Play(Options options, string mode, int lives, int seed)
    {
        var dataDir = Directory.CreateTempSubdirectory("miravo-report-").FullName;
        var console = Console.Out;
        try
        {
            // The game's own log of every question would bury the report's few lines.
            Console.SetOut(TextWriter.Null);
            World.Reset(seed);
            Application.persistentDataPath = dataDir;
            var run = new Options { offline = true, headless = true, autoplay = mode, ads = options.ads, lang = options.lang };
            Program.ApplySdkSettings(run);
            using (BackgroundWrites.Start())
            {
                Program.InstallSdk(run);
                MiravoScenes.Register();
                SceneManager.LoadSceneNow(BootScene.BuildIndex);
                OrvoSdk.SdkStartup.StartUnlessBooted();
                Program.StartAutoplay(mode);
                double? allOwnedAt = null;
                int LivesEnded() => DataManager.Instance?.GetLifeCount() ?? 0;
                int Owned() => DataManager.Instance?.GetOpenedRoomItems().Count ?? 0;
                // The room store comes with the boot's scenes.
                int items = 0;
                new HeadlessHost().Run(lives * SecondsPerLifeAtMost, null, () =>
                {
                    items = Math.Max(items, GameServices.Current.roomStore.itemCount);
                    if (allOwnedAt == null && items > 0 && Owned() >= items) allOwnedAt = Time.unscaledTimeAsDouble;
                    if (LivesEnded() >= lives) Application.Quit();
                });
                return new LivesPlayed(mode, LivesEnded(), Time.unscaledTimeAsDouble, LifeStats.levelsWon, LifeStats.questionsAsked,
                    LifeStats.deathsByObstacle, LifeStats.deathsByDeadlyAnswer, items, Owned(), allOwnedAt, LifeStats.levelsEndedForLackOfQuestion,
                    new Dictionary<string, int>(QuestionStats.drawn),
                    QuestionStats.answered.ToDictionary(p => p.Key, p => (int[])p.Value.Clone()),
                    QuestionStats.deadlyAnswers.ToDictionary(p => p.Key, p => (int[])p.Value.Clone()));
            }
        }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
