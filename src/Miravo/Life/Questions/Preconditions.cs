using Miravo.Life.Features;

namespace Miravo.Life.Questions;

/// <summary>Tests question and answer preconditions against the live features.</summary>
public static class Preconditions
{
    /// <summary>True when every item holds; an empty list always holds.</summary>
    public static bool AllHold(IReadOnlyList<PlayerFeatures> items, PlayerFeatures live)
    {
        // By index: the autoplayer checks lanes while it steers, and an enumerator through the interface is an object.
        for (int i = 0; i < items.Count; i++)
            if (!Holds(items[i], live)) return false;
        return true;
    }

    /// <summary>Equality for the states, "at least" for the counts; skin, hair and the inert kinds always hold.</summary>
    public static bool Holds(PlayerFeatures item, PlayerFeatures live) => item.featureType switch
    {
        FeatureEnum.Gender => live.gender == item.gender,
        FeatureEnum.Age => live.age == item.age,
        FeatureEnum.Profession => live.profession == item.profession,
        FeatureEnum.Relation => live.relation == item.relation,
        FeatureEnum.ChildState => live.childState == item.childState,
        FeatureEnum.Coin => live.coin >= item.coin,
        FeatureEnum.Heart => live.heart >= item.heart,
        FeatureEnum.Education => live.education >= item.education,
        _ => true,
    };
}
