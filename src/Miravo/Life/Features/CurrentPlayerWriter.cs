namespace Miravo.Life.Features;

/// <summary>
/// Writes the current-player string: person index, name, age, gender, skin, hair, profession, relation,
/// children state, coins, hearts, education, partner index (-1 for none), child count, then an index and a
/// stage per child, all joined by "_". The string has no escape, so "_" never reaches it from a name.
/// </summary>
public static class CurrentPlayerWriter
{
    /// <summary>The name written for a new life until the player names the person.</summary>
    public const string PlaceholderName = "Ilka Varn";

    /// <summary>Writes <paramref name="life"/>; refreshes its <see cref="LifeRecord._companionIndex"/> first.</summary>
    public static string WriteFeature(LifeRecord life)
    {
        var person = life.person ?? throw new InvalidOperationException("a life without a person cannot be written");
        life._companionIndex = life.companionPerson?.personIndex ?? -1;
        var f = life.playerFeatures;
        var fields = new List<string>
        {
            Integer.Format(person.personIndex),
            SafeName(life.playerName),
            f.age.ToString(),
            f.gender.ToString(),
            f.skinColor.ToString(),
            f.hairColor.ToString(),
            f.profession.ToString(),
            f.relation.ToString(),
            f.childState.ToString(),
            Integer.Format(f.coin),
            Integer.Format(f.heart),
            Integer.Format(f.education),
            Integer.Format(life._companionIndex),
            Integer.Format(life.childrenPerson.Count),
        };
        for (int k = 0; k < life.childrenPerson.Count; k++)
        {
            fields.Add(Integer.Format(life.childrenPerson[k].personIndex));
            fields.Add((k < life.childrenAges.Count ? life.childrenAges[k] : AgeEnum.Empty).ToString());
        }
        return string.Join("_", fields);
    }

    /// <summary>
    /// The string of a new life for <paramref name="person"/>: the placeholder name, the baby stage, the
    /// person's own features, the given resources, no partner and no children.
    /// </summary>
    public static string NewLife(Person person, int coin, int heart, int education)
    {
        var features = person.Features.Clone();
        features.age = AgeEnum.Baby;
        features.coin = coin;
        features.heart = heart;
        features.education = education;
        return WriteFeature(new LifeRecord { person = person, playerName = PlaceholderName, playerFeatures = features });
    }

    /// <summary>The name as the string can hold it: every "_" becomes a space (the name entry does the same).</summary>
    public static string SafeName(string? name) => (name ?? "").Replace('_', ' ');
}
