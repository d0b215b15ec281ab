namespace Miravo.Life.Features;

/// <summary>The life in progress as the runner keeps it, and as the current-player string stores it between levels.</summary>
public sealed class LifeRecord
{
    public Person? person;
    public string playerName = "John Doe";
    public PlayerFeatures playerFeatures = new();
    /// <summary>The partner while the relationship is <see cref="RelationEnum.Couple"/>.</summary>
    public Person? companionPerson;
    /// <summary><see cref="Person.personIndex"/> of the partner, -1 for none; refreshed by every write.</summary>
    public int _companionIndex = -1;
    /// <summary>Children in the order they were born.</summary>
    public List<Person> childrenPerson = new();
    /// <summary>Each child's stage, parallel to <see cref="childrenPerson"/>.</summary>
    public List<AgeEnum> childrenAges = new();
}
