using Miravo.Engine;

namespace Miravo.Tests.Engine;

/// <summary>The "did you mean" of messages: a typo gets its name, a different word gets nothing rather than a wrong guess.</summary>
public class NearestNameTests
{
    static readonly string[] features = ["Empty", "Gender", "SkinColor", "HairColor", "Age", "Profession", "Relation", "ChildState", "Coin", "Heart", "Education"];
    static readonly string[] options = ["--seed", "--seconds", "--script", "--offline", "--headless", "--help"];

    [Theory]
    [InlineData("Coni", "Coin")]     // two letters swapped
    [InlineData("coin", "Coin")]     // letter case
    [InlineData("Hart", "Heart")]    // one left out
    [InlineData("Educaton", "Education")]
    [InlineData("Gold", null)]       // another word: no guess
    [InlineData("Co", null)]
    [InlineData("Age", null)]        // the name itself is no typo
    public void A_feature_name(string given, string? expected) => Assert.Equal(expected, NearestName.Of(given, features));

    [Theory]
    [InlineData("--sed", "--seed")]
    [InlineData("--ofline", "--offline")]
    [InlineData("--headles", "--headless")]
    [InlineData("--colour", null)]
    public void An_option(string given, string? expected) => Assert.Equal(expected, NearestName.Of(given, options));
}
