using System.Globalization;
using Miravo.Content;
using Miravo.Life.Features;

namespace Miravo.Screens;

/// <summary>
/// The words the end panel sums a level or a whole life up with: the stage reached, the level within the life,
/// and for a life's end the stages it went through and what the person became.
/// </summary>
public static class LifeSummary
{
    static readonly AgeEnum[] Stages = [AgeEnum.Baby, AgeEnum.Kid, AgeEnum.Teen, AgeEnum.Adult, AgeEnum.Old];

    /// <summary>The name of a stage from the ";" list of the texts; the enumeration's name where the list has none.</summary>
    public static string StageName(MyInGameTexts texts, AgeEnum age)
    {
        int i = Array.IndexOf(Stages, age == AgeEnum.Dead ? AgeEnum.Old : age);
        return i < 0 ? age.ToString() : Pick(texts.stageNames, i, age.ToString());
    }

    public static string ProfessionName(MyInGameTexts texts, ProfessionEnum profession)
        => Pick(texts.professionNames, (int)profession, profession.ToString());

    public static string RelationName(MyInGameTexts texts, RelationEnum relation)
        => Pick(texts.relationNames, (int)relation, relation.ToString());

    /// <summary>"Level 2 of 5": the level within this life, not the levels of every life together.</summary>
    public static string LevelOfLife(MyInGameTexts texts, int level, int levelsInLife)
        => Format(texts.levelOfLife.Length > 0 ? texts.levelOfLife : "{0}/{1}", level, levelsInLife);

    /// <summary>The stages a life went through up to <paramref name="last"/>, in order, joined by arrows.</summary>
    public static string StagesLived(MyInGameTexts texts, AgeEnum last)
    {
        var through = last == AgeEnum.Dead ? AgeEnum.Old : last;
        return string.Join(" \u2192 ", Stages.Where(s => s <= through).Select(s => StageName(texts, s)));
    }

    /// <summary>The lines under the name at a life's end: the stages lived; the profession; the partner and the children.</summary>
    public static string[] LifeLines(MyInGameTexts texts, LifeRecord life)
    {
        var f = life.playerFeatures;
        string partner = f.relation == RelationEnum.Couple && life.companionPerson != null
            ? RelationName(texts, RelationEnum.Couple)
            : RelationName(texts, f.relation == RelationEnum.Empty ? RelationEnum.Single : f.relation);
        return
        [
            $"{texts.lived}: {StagesLived(texts, f.age)}",
            $"{texts.became}: {ProfessionName(texts, f.profession)}",
            $"{texts.partner}: {partner}  \u00b7  {texts.children}: {life.childrenPerson.Count.ToString(CultureInfo.InvariantCulture)}",
        ];
    }

    static string Pick(string list, int index, string fallback)
    {
        var names = list.Split(';');
        return index >= 0 && index < names.Length && names[index].Trim().Length > 0 ? names[index].Trim() : fallback;
    }

    static string Format(string format, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return string.Join("/", args); }
    }
}
