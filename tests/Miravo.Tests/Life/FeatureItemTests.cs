/*
 * Checks the "feature:value" cell text that preconditions and effects are written in.
 * ConvertStringToPlayerFeature adds the parsed item to a list, adds nothing for a blank cell and
 * throws FormatException with the reason for a malformed one. TryParse reports failure by its
 * result instead, and ToText writes an item back in one fixed form.
 */
using Miravo.Life.Features;

namespace Miravo.Tests.Life;

public class FeatureItemTests
{
    /// <summary>
    /// Either side may be an enum's number instead of its name, so "4:Old" is an Age item, and text
    /// after a second colon is dropped.
    /// </summary>
    [Theory]
    [InlineData("Coin : 15", FeatureEnum.Coin, "coin", 15)]
    [InlineData("Coin:-4", FeatureEnum.Coin, "coin", -4)]
    [InlineData("Heart: +2", FeatureEnum.Heart, "heart", 2)]
    [InlineData("  Education  :  7  ", FeatureEnum.Education, "education", 7)]
    [InlineData("Relation:Couple", FeatureEnum.Relation, "relation", (int)RelationEnum.Couple)]
    [InlineData("Age: Dead", FeatureEnum.Age, "age", (int)AgeEnum.Dead)]
    [InlineData("Gender:2", FeatureEnum.Gender, "gender", (int)GenderEnum.Male)]
    [InlineData("4:Old", FeatureEnum.Age, "age", (int)AgeEnum.Old)]
    [InlineData("Profession:TechEntrepreneur:ignored", FeatureEnum.Profession, "profession", (int)ProfessionEnum.TechEntrepreneur)]
    [InlineData("ChildState:WithChild", FeatureEnum.ChildState, "childState", (int)ChildStateEnum.WithChild)]
    [InlineData("SequenceQuestion:anything at all", FeatureEnum.SequenceQuestion, "", 0)]
    [InlineData("Empty:", FeatureEnum.Empty, "", 0)]
    public void An_item_gives_its_feature_and_value(string text, FeatureEnum feature, string field, int value)
    {
        var list = new List<PlayerFeatures>();

        FeatureItem.ConvertStringToPlayerFeature(text, list);

        var item = Assert.Single(list);
        Assert.Equal(feature, item.featureType);
        // Reflection lets one assertion cover int and enum fields alike. Features that carry no
        // value have a blank field name and skip it.
        if (field.Length > 0)
            Assert.Equal(value, Convert.ToInt32(typeof(PlayerFeatures).GetField(field)!.GetValue(item)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_cell_adds_nothing(string? text)
    {
        var list = new List<PlayerFeatures>();
        FeatureItem.ConvertStringToPlayerFeature(text, list);
        Assert.Empty(list);
    }

    /// <summary>
    /// Enum.TryParse alone would accept the undefined number 9 and the list "Male, Female", so both
    /// need a check of their own. Spaces around a number are allowed but a tab is not, and
    /// 99999999999 is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("Coin 5", "no \":\"")]
    [InlineData("coin:5", "\"coin\" is not a valid FeatureEnum")]
    [InlineData("Relation:couple", "\"couple\" is not a valid RelationEnum")]
    [InlineData("Gender:9", "\"9\" is not a valid GenderEnum")]
    [InlineData("Gender:Male, Female", "\"Male, Female\" is not a valid GenderEnum")]
    [InlineData("Coin:", "\"\" is not a decimal integer")]
    [InlineData("Coin:5.5", "\"5.5\" is not a decimal integer")]
    [InlineData("Coin:1,000", "\"1,000\" is not a decimal integer")]
    [InlineData("Coin:\t5", "is not a decimal integer")]
    [InlineData("Coin:99999999999", "is not a decimal integer")]
    public void A_malformed_item_is_refused_with_the_reason(string text, string reason)
    {
        var error = Assert.Throws<FormatException>(() => FeatureItem.ConvertStringToPlayerFeature(text, []));
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Numbers turn into names and the ignored text of a SequenceQuestion disappears, so items that
    /// mean the same can be compared as text.
    /// </summary>
    [Theory]
    [InlineData("Coin : 5", "Coin:5")]
    [InlineData("Age:6", "Age:Dead")]
    [InlineData("Relation: Couple", "Relation:Couple")]
    [InlineData("SequenceQuestion:x", "SequenceQuestion:")]
    public void Equal_items_have_one_canonical_text(string text, string canonical)
    {
        Assert.True(FeatureItem.TryParse(text, out var item, out _));
        Assert.Equal(canonical, FeatureItem.ToText(item));
    }
}
