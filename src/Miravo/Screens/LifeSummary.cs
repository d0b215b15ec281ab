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

    /// <summary>The name of a stage from the ";" list of the texts, in the person's gender; the enumeration's name where the list has none.</summary>
    public static string StageName(MyInGameTexts texts, AgeEnum age, GenderEnum gender = GenderEnum.Male)
    {
        int i = Array.IndexOf(Stages, age == AgeEnum.Dead ? AgeEnum.Old : age);
        return i < 0 ? age.ToString() : Pick(Gendered(texts.stageNames, texts.stageNamesFemale, gender), i, age.ToString());
    }

    public static string ProfessionName(MyInGameTexts texts, ProfessionEnum profession, GenderEnum gender = GenderEnum.Male)
        => Pick(Gendered(texts.professionNames, texts.professionNamesFemale, gender), (int)profession, profession.ToString());

    public static string RelationName(MyInGameTexts texts, RelationEnum relation, GenderEnum gender = GenderEnum.Male)
        => Pick(Gendered(texts.relationNames, texts.relationNamesFemale, gender), (int)relation, relation.ToString());

    /// <summary>"Level 2 of 5": the level within this life, not the levels of every life together.</summary>
    public static string LevelOfLife(MyInGameTexts texts, int level, int levelsInLife)
        => Format(texts.levelOfLife.Length > 0 ? texts.levelOfLife : "{0}/{1}", level, levelsInLife);

    /// <summary>The stages a life went through up to <paramref name="last"/>, in order, joined by arrows.</summary>
    public static string StagesLived(MyInGameTexts texts, AgeEnum last, GenderEnum gender = GenderEnum.Male)
    {
        var through = last == AgeEnum.Dead ? AgeEnum.Old : last;
        return string.Join(" \u2192 ", Stages.Where(s => s <= through).Select(s => StageName(texts, s, gender)));
    }

    /// <summary>
    /// The lines under the name at a life's end, in the person's grammatical gender: the stages lived; the
    /// profession; the partner and the children.
    /// </summary>
    public static string[] LifeLines(MyInGameTexts texts, LifeRecord life)
    {
        var f = life.playerFeatures;
        var gender = f.gender;
        string partner = f.relation == RelationEnum.Couple && life.companionPerson != null
            ? RelationName(texts, RelationEnum.Couple, gender)
            : RelationName(texts, f.relation == RelationEnum.Empty ? RelationEnum.Single : f.relation, gender);
        return
        [
            Labelled(texts, Gendered(texts.lived, texts.livedFemale, gender), StagesLived(texts, f.age, gender)),
            Labelled(texts, Gendered(texts.became, texts.becameFemale, gender), ProfessionName(texts, f.profession, gender)),
            Labelled(texts, texts.partner, partner) + "  \u00b7  " + Labelled(texts, texts.children, life.childrenPerson.Count.ToString(CultureInfo.InvariantCulture)),
        ];
    }

    /// <summary>"Stage: Teen", with the colon the language writes.</summary>
    public static string Labelled(MyInGameTexts texts, string label, string value)
        => label + (texts.labelColon.Length > 0 ? texts.labelColon : ": ") + value;

    /// <summary>The female form for a woman where the sheet has one, else the form the sheet gives for everyone.</summary>
    static string Gendered(string male, string female, GenderEnum gender)
        => gender == GenderEnum.Female && female.Trim().Length > 0 ? female : male;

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
