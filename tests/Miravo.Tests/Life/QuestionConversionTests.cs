/*
 * Checks how QuestionConverter turns a QuestionData row, whose cells are all text, into a typed
 * Question with one answer per lane. The tests fill cells of a plain row from QuestionRows,
 * convert it and compare the items through FeatureItem.ToText. A cell that cannot be read stops
 * the conversion with a QuestionRowException that names the row and the cell.
 */
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Tests.Life;

public class QuestionConversionTests
{
    /// <summary>
    /// Cells are filled with gaps on purpose: precondition01 and 03, and answer01Fx01 and Fx03.
    /// Blank cells are skipped, so the lists close up and keep cell order, and a list position does
    /// not tell which cell an item came from.
    /// </summary>
    [Fact]
    public void A_row_becomes_a_question_with_three_answers_in_lane_order()
    {
        var row = QuestionRows.Row("teen_party", "SequenceQuestion", "Relationship", "Age:Teen");
        row.precondition03 = "Coin: 5";
        row.answer01Precondition = "Education:3";
        row.answer01Fx01 = "Education:-3";
        row.answer01Fx03 = "Relation:Couple";
        row.answer02_deathsentence = "{0} never came home.";
        row.answer02Fx02 = "Age:Dead";
        row.answer03_sequence = "teen_after_party";

        var q = QuestionConverter.ConvertQuestionDataToQuestion(row);

        Assert.Equal(("teen_party", "Question teen_party", QuestionType.SequenceQuestion, EffectType.Relationship),
            (q.QuestionID, q.QuestionText, q.QuestionType, q.EffectType));
        Assert.Equal(["Age:Teen", "Coin:5"], q.Precondition.Select(FeatureItem.ToText));
        Assert.Equal(["Left", "Middle", "Right"], q.Answers.Select(a => a.AnswerText));
        Assert.Equal(["Education:3"], q.Answers[0].Precondition.Select(FeatureItem.ToText));
        Assert.Equal(["Education:-3", "Relation:Couple"], q.Answers[0].Effect.Select(FeatureItem.ToText));
        Assert.Equal(["Age:Dead"], q.Answers[1].Effect.Select(FeatureItem.ToText));
        Assert.Equal(["", "{0} never came home.", ""], q.Answers.Select(a => a.DeathSentence));
        Assert.Equal(["", "", "teen_after_party"], q.Answers.Select(a => a.Sequence));
        Assert.Empty(q.Answers[2].Precondition);
        Assert.Empty(q.Answers[2].Effect);
    }

    /// <summary>
    /// Questions can be changed by whoever holds them, so a shared instance would carry one
    /// holder's changes to the next.
    /// </summary>
    [Fact]
    public void Every_conversion_makes_a_fresh_question()
    {
        var row = QuestionRows.Row("kid_a");
        Assert.NotSame(QuestionConverter.ConvertQuestionDataToQuestion(row), QuestionConverter.ConvertQuestionDataToQuestion(row));
    }

    /// <summary>
    /// "Single" is not the full name SingleQuestion, and "aging" fails on its case alone.
    /// </summary>
    [Theory]
    [InlineData("questionType", "Single")]
    [InlineData("effectType", "aging")]
    [InlineData("precondition05", "Coin 5")]
    [InlineData("answer02Precondition", "Heart:lots")]
    [InlineData("answer03Fx03", "Profession:Astronaut")]
    public void A_bad_cell_names_the_row_and_the_cell(string cell, string value)
    {
        var row = QuestionRows.Row("old_bad");
        // The cell name must match a QuestionData field exactly, since GetField returns null for
        // an unknown one and this line would then throw.
        typeof(QuestionData).GetField(cell)!.SetValue(row, value);

        var error = Assert.Throws<QuestionRowException>(() => QuestionConverter.ConvertQuestionDataToQuestion(row));

        Assert.Equal(cell, error.cell);
        Assert.StartsWith($"question \"old_bad\", cell {cell}: ", error.Message);
    }
}
