namespace Miravo.Life.Features;

/// <summary>
/// The people lives are given to. The array position is what the menu and <c>lastPlayerIndex</c> count in;
/// <see cref="Person.personIndex"/> is what the saved life refers to.
/// </summary>
[Serializable]
public sealed class PersonPool
{
    public Person[] People = [];

    /// <summary>The first person whose <see cref="Person.personIndex"/> equals <paramref name="personIndex"/>.</summary>
    public Person? FindByIndex(int personIndex) => Array.Find(People, p => p.personIndex == personIndex);
}
