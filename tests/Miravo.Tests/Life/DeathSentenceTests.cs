/*
 * Checks the sentences shown at a death: finding stray braces, putting the name in, and picking
 * the sentence of the chosen lane. FindFault returns null for a sound sentence and otherwise a
 * message, while Format still produces text for a faulty one and logs a warning.
 */
using Miravo.Engine;
using Miravo.Life.Questions;

namespace Miravo.Tests.Life;

[Collection("Engine")]
public class DeathSentenceTests
{
    /// <summary>
    /// Positions count from 1 and the first stray brace is reported: in "{0} fell}" the closing one
    /// is character 9. Doubled braces are no escape here, unlike in string.Format.
    /// </summary>
    [Theory]
    [InlineData("{0} fell off the roof.", null)]
    [InlineData("No name at all.", null)]
    [InlineData("{0} and {0} again", null)]
    [InlineData("{name} fell.", "\"{\" at character 1")]
    [InlineData("{1} fell.", "\"{\" at character 1")]
    [InlineData("{0:D} fell.", "\"{\" at character 1")]
    [InlineData("{{0}} fell.", "\"{\" at character 1")]
    [InlineData("{0} fell}", "\"}\" at character 9")]
    public void Only_the_name_placeholder_may_hold_braces(string sentence, string? fault)
    {
        var found = DeathSentences.FindFault(sentence);
        if (fault == null) Assert.Null(found);
        else Assert.StartsWith(fault, found);
    }

    [Fact]
    public void The_name_goes_in_for_the_placeholder()
        => Assert.Equal("Ada fell off the roof, Ada!", DeathSentences.Format("{0} fell off the roof, {0}!", "Ada"));

    /// <summary>
    /// string.Format would throw on {the}, so the name has to go in without it and the stray braces
    /// stay in the text.
    /// </summary>
    [Fact]
    public void A_sentence_with_a_stray_brace_still_formats_and_logs_a_warning()
    {
        using var log = new LogCapture();

        Assert.Equal("Ada met {the} end.", DeathSentences.Format("{0} met {the} end.", "Ada"));
        Assert.Contains("{0} met {the} end.", Assert.Single(log.Of(LogLevel.Warning)));
    }

    /// <summary>
    /// The lane is the index into Answers. Lanes outside the list, like a missing question, give an
    /// empty sentence instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "left")]
    [InlineData(2, "right")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void The_sentence_of_a_lane_is_its_answers(int lane, string expected)
    {
        var q = new Question { Answers = [new() { DeathSentence = "left" }, new(), new() { DeathSentence = "right" }] };
        Assert.Equal(expected, DeathSentences.GetDeathSentences(q, lane));
        Assert.Equal("", DeathSentences.GetDeathSentences(null, 0));
    }
}
