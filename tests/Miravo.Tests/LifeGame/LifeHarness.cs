using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Questions;
using Miravo.Life.Runner;
using Miravo.Life.Track;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>The real game scene with the life game, headless, with a life started under a given name.</summary>
sealed class LifeHarness : IDisposable
{
    public readonly GameHarness h;

    /// <param name="obstacles">Keep the obstacles the track may place; off by default so a test's run is not cut short.</param>
    /// <param name="language">The device language the game boots with (English when not given).</param>
    public LifeHarness(int seed = 1, Action<PlayerData>? save = null, bool startLife = true, bool obstacles = false, SystemLanguage? language = null)
    {
        h = new GameHarness(lifeGame: true, seed: seed);
        if (language is { } device)
        {
            Application.systemLanguage = device;
            setLanguage = true;
        }
        if (save != null) h.WriteSave(data => { data.firstOpen = true; save(data); });
        h.Boot();
        if (!obstacles)
        {
            RemoteManager.Instance!.remote_obstacle_on_off = 0;
            foreach (var pickup in Runtime.FindObjectsOfType<Coin>()) if (pickup.tag == "Skull") Component.Destroy(pickup.gameObject);
        }
        if (!startLife) return;
        Game.StartNewLife("Ada Lovelace");
        GameManager.Instance!.gameState = GameState.play;
        h.Run(0.4);
    }

    public MiravoGame Game => MiravoGame.currentGame ?? throw new InvalidOperationException("no life game");
    public Player Runner => Player.current ?? throw new InvalidOperationException("no runner");
    public Part Part => Game.CurrentPart ?? throw new InvalidOperationException("no current part");
    public MiravoLevel Level => Game.currentLevel!;

    /// <summary>Puts a hand-made question on the current part, as a draw would.</summary>
    public Question Ask(params string[] answerCells)
    {
        var row = new QuestionData { id = "test_q", question = "Test?", questionType = "SingleQuestion", effectType = "Random", answer01 = "A", answer02 = "B", answer03 = "C" };
        for (int i = 0; i + 1 < answerCells.Length; i += 2) Set(row, answerCells[i], answerCells[i + 1]);
        var q = QuestionConverter.ConvertQuestionDataToQuestion(row);
        Game.selector!.currentQuestion = q;
        // As if it had been drawn: a second chance comes back to it.
        if (MiravoLevel.levelQuestions.Count > 0) MiravoLevel.levelQuestions[^1] = q; else MiravoLevel.levelQuestions.Add(q);
        Game.CheckAllAnswerPrecondition(Part);
        return q;
    }

    static void Set(QuestionData row, string cell, string value) => typeof(QuestionData).GetField(cell)!.SetValue(row, value);

    /// <summary>Starts the run with a tap on the play area, away from the interface.</summary>
    public void Tap()
    {
        InputSystem.Feed.Tap(new System.Numerics.Vector2(270, 640));
        h.Frames(2);
    }

    public void Key(KeyCode key) { InputSystem.Feed.PressKey(key); h.Frames(2); }

    /// <summary>Steps until the condition holds or <paramref name="seconds"/> of game time pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 60)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            h.Frames(1);
        }
        return condition();
    }

    readonly bool setLanguage;

    public void Dispose()
    {
        // The device language outlives a world reset; the next test boots in English again.
        if (setLanguage) Application.systemLanguage = SystemLanguage.English;
        h.Dispose();
    }
}
