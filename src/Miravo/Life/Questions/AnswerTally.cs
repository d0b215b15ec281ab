namespace Miravo.Life.Questions;

/// <summary>What one answer changed, summed for the display over its lane; the display sets it back to 0.</summary>
public sealed class AnswerTally
{
    public int answerCoin;
    public int answerHeart;
    public int answerEducation;

    public bool IsEmpty => answerCoin == 0 && answerHeart == 0 && answerEducation == 0;

    public void Reset() => answerCoin = answerHeart = answerEducation = 0;
}
