namespace Miravo.Life.Game;

/// <summary>What happened in this run of the program, for the run report.</summary>
public static class LifeStats
{
    public static int questionsAsked, levelsWon, livesCompleted, deathsByDeadlyAnswer, deathsByObstacle, levelsEndedForLackOfQuestion;

    public static void Reset() => questionsAsked = levelsWon = livesCompleted = deathsByDeadlyAnswer = deathsByObstacle = levelsEndedForLackOfQuestion = 0;
}
