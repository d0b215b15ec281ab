namespace Miravo.Life.Questions;

/// <summary>
/// One row of a question table, every cell as written in the sheet. The field order is the sheet's column
/// order; the import maps the header row onto these names.
/// </summary>
[Serializable]
public sealed class QuestionData
{
    public string id = "";
    public string question = "";
    public string questionType = "";
    public string effectType = "";
    public string precondition01 = "";
    public string precondition02 = "";
    public string precondition03 = "";
    public string precondition04 = "";
    public string precondition05 = "";
    public string answer01 = "";
    public string answer01Precondition = "";
    public string answer01Fx01 = "";
    public string answer01Fx02 = "";
    public string answer01Fx03 = "";
    public string answer01_deathsentence = "";
    public string answer01_sequence = "";
    public string answer02 = "";
    public string answer02Precondition = "";
    public string answer02Fx01 = "";
    public string answer02Fx02 = "";
    public string answer02Fx03 = "";
    public string answer02_deathsentence = "";
    public string answer02_sequence = "";
    public string answer03 = "";
    public string answer03Precondition = "";
    public string answer03Fx01 = "";
    public string answer03Fx02 = "";
    public string answer03Fx03 = "";
    public string answer03_deathsentence = "";
    public string answer03_sequence = "";

    public string[] Preconditions => [precondition01, precondition02, precondition03, precondition04, precondition05];

    /// <summary>The seven cells of answer <paramref name="lane"/> (0 = left lane, answer 1).</summary>
    public AnswerCells Answer(int lane) => lane switch
    {
        0 => new(answer01, answer01Precondition, [answer01Fx01, answer01Fx02, answer01Fx03], answer01_deathsentence, answer01_sequence),
        1 => new(answer02, answer02Precondition, [answer02Fx01, answer02Fx02, answer02Fx03], answer02_deathsentence, answer02_sequence),
        2 => new(answer03, answer03Precondition, [answer03Fx01, answer03Fx02, answer03Fx03], answer03_deathsentence, answer03_sequence),
        _ => throw new ArgumentOutOfRangeException(nameof(lane), lane, "a question has three answers"),
    };
}

/// <summary>The cells of one answer of a row.</summary>
public readonly record struct AnswerCells(string text, string precondition, string[] effects, string deathSentence, string sequence);
