using Miravo.Life.Questions;

namespace Miravo.Tests.Life;

/// <summary>Question rows for the tests: three plain answers unless a test fills the cells.</summary>
static class QuestionRows
{
    public static QuestionData Row(string id, string questionType = "SingleQuestion", string effectType = "Random", string precondition = "")
        => new()
        {
            id = id, question = "Question " + id, questionType = questionType, effectType = effectType,
            precondition01 = precondition, answer01 = "Left", answer02 = "Middle", answer03 = "Right",
        };
}
