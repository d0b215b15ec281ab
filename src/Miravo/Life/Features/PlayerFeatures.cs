namespace Miravo.Life.Features;

/// <summary>
/// The features of a life: a pool person's starting state, the runner's live state, or one parsed feature
/// item (then <see cref="featureType"/> says which single field the item carries).
/// </summary>
[Serializable]
public sealed class PlayerFeatures
{
    public bool showAllFeatures;
    public FeatureEnum featureType;
    public GenderEnum gender;
    public SkinColorEnum skinColor;
    public HairColorEnum hairColor;
    public AgeEnum age;
    public ProfessionEnum profession;
    public RelationEnum relation;
    public ChildStateEnum childState;
    // Plain signed counts: answers may drive them below zero and nothing caps them.
    public int coin;
    public int heart;
    public int education;

    public PlayerFeatures Clone() => (PlayerFeatures)MemberwiseClone();
}
