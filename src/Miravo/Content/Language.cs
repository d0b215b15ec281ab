using Miravo.Engine;
using Miravo.Life.Features;

namespace Miravo.Content;

/// <summary>One language: its six question tables and its interface texts, and the device language it serves.</summary>
[Serializable]
public sealed class Language
{
    public SystemLanguage language;
    public GoogleQuestionsBaby babyPool = new();
    public GoogleQuestionsKid kidPool = new();
    public GoogleQuestionsTeen teenPool = new();
    public GoogleQuestionsAdult adultPool = new();
    public GoogleQuestionsOld oldPool = new();
    public GoogleQuestionsRandom randomPool = new();
    public InGameText inGame = new();

    /// <summary>The sheet folder the record was read from, e.g. "English"; several records may share one.</summary>
    [NonSerialized] public string folder = "";

    /// <summary>The language is written right to left, so rows of captions and icons run from the right.</summary>
    public bool rightToLeft => language is SystemLanguage.Arabic or SystemLanguage.Hebrew;

    /// <summary>The table for a life stage; an age outside the five stages gives the random table.</summary>
    public GoogleQuestions ChooseAgePool(AgeEnum age) => age switch
    {
        AgeEnum.Baby => babyPool,
        AgeEnum.Kid => kidPool,
        AgeEnum.Teen => teenPool,
        AgeEnum.Adult => adultPool,
        AgeEnum.Old => oldPool,
        _ => randomPool,
    };
}
