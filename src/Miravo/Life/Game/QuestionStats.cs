namespace Miravo.Life.Game;

/// <summary>Which questions this run drew and which lanes answered them, by question id, for the designer's report.</summary>
public static class QuestionStats
{
    public static readonly Dictionary<string, int> drawn = new();
    public static readonly Dictionary<string, int[]> answered = new();
    /// <summary>Deaths by a deadly answer, by question id and lane.</summary>
    public static readonly Dictionary<string, int[]> deadlyAnswers = new();

    public static void Drawn(string id) => drawn[id] = drawn.GetValueOrDefault(id) + 1;

    public static void Answered(string id, int lane) => Lanes(answered, id)[lane]++;

    public static void DiedOf(string id, int lane) => Lanes(deadlyAnswers, id)[lane]++;

    static int[] Lanes(Dictionary<string, int[]> table, string id)
    {
        if (!table.TryGetValue(id, out var lanes)) table[id] = lanes = new int[3];
        return lanes;
    }

    public static void Reset()
    {
        drawn.Clear();
        answered.Clear();
        deadlyAnswers.Clear();
    }
}
