/*
 * Covers the underscore-separated text that stores the current life: CurrentPlayerWriter builds it
 * and CurrentPlayerReader turns it back into a LifeRecord, looking people up in a PersonPool.
 * Fourteen fixed fields come first, ending with the partner's index and the child count, and each
 * child then adds an index and a stage. Most tests write a life and read it back, while the others
 * feed the reader handwritten text. A text that cannot be read gives null and one error instead of
 * an exception.
 */
using Miravo.Engine;
using Miravo.Life.Features;

namespace Miravo.Tests.Life;

/// <summary>
/// LogCapture listens on the static Debug, and xUnit does not run tests of one collection in
/// parallel, so lines from other tests in it stay out of a capture.
/// </summary>
[Collection("Engine")]
public class CurrentPlayerStringTests
{
    // One pool for the lives of the theory data and the reader, so people compare by reference.
    static readonly PersonPool pool = People.Pool();

    /// <summary>
    /// The closing -1 and 0 mean no partner and no children. The Empty after the hair colour is the
    /// profession, which a new life does not have yet.
    /// </summary>
    [Fact]
    public void New_life_string_has_the_placeholder_name_the_baby_stage_and_no_family()
    {
        var person = People.Make(3, GenderEnum.Male, SkinColorEnum.Asian);
        person.Features.relation = RelationEnum.Single;
        person.Features.childState = ChildStateEnum.NoChild;

        Assert.Equal("3_Ilka Varn_Baby_Male_Asian_Brown_Empty_Single_NoChild_10_5_0_-1_0",
            CurrentPlayerWriter.NewLife(person, 10, 5, 0));
    }

    /// <summary>
    /// After the partner's index 4 comes the count 2, then one index and stage pair per child in
    /// list order. Life sets only companionPerson, so the last check makes sure _companionIndex
    /// agrees with it after writing.
    /// </summary>
    [Fact]
    public void Partner_and_children_close_the_string_in_birth_order()
    {
        var life = Life(partner: 4, children: [(7, AgeEnum.Kid), (9, AgeEnum.Baby)]);

        var text = CurrentPlayerWriter.WriteFeature(life);

        Assert.EndsWith("_4_2_7_Kid_9_Baby", text);
        Assert.Equal(4, life._companionIndex);
    }

    /// <summary>
    /// The negative counts matter because a minus sign must survive between the underscores. The
    /// first argument only labels the case.
    /// </summary>
    public static TheoryData<string, LifeRecord> Lives => new()
    {
        { "single, no children", Life(partner: null, children: []) },
        { "partner and three children", Life(partner: 4, children: [(7, AgeEnum.Kid), (9, AgeEnum.Baby), (12, AgeEnum.Teen)]) },
        { "negative counts", Life(partner: null, children: [(11, AgeEnum.Adult)], coin: -4, heart: -1, education: -30) },
    };

    /// <summary>
    /// Assert.Same works for the people because the lives and the reader use the same static pool.
    /// A pool built per test would give equal but different objects.
    /// </summary>
    [Theory, MemberData(nameof(Lives))]
    public void Writing_then_reading_gives_the_same_life(string _, LifeRecord life)
    {
        using var log = new LogCapture();

        var read = CurrentPlayerReader.ReadFeature(CurrentPlayerWriter.WriteFeature(life), pool);

        Assert.NotNull(read);
        Assert.Same(life.person, read.person);
        Assert.Equal(life.playerName, read.playerName);
        Assert.Equal(Describe(life.playerFeatures), Describe(read.playerFeatures));
        Assert.Same(life.companionPerson, read.companionPerson);
        Assert.Equal(life._companionIndex, read._companionIndex);
        Assert.Equal(life.childrenPerson, read.childrenPerson);
        Assert.Equal(life.childrenAges, read.childrenAges);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    /// <summary>
    /// The whole list is compared, so one more Info line, or a change in the spacing of these two,
    /// fails the test.
    /// </summary>
    [Fact]
    public void Reading_logs_the_read_and_the_child_count()
    {
        using var log = new LogCapture();

        CurrentPlayerReader.ReadFeature(CurrentPlayerWriter.WriteFeature(Life(partner: null, children: [(7, AgeEnum.Kid), (9, AgeEnum.Baby)])), pool);

        Assert.Equal(["READ FROM DATAMANAGER", "CHILD COUNT : ------->  2"], log.Of(LogLevel.Info));
    }

    /// <summary>
    /// The underscore separates fields, so one left in the name would shift the rest and put "Ann"
    /// where the age belongs. The replacement is one-way: reading does not bring the underscores
    /// back.
    /// </summary>
    [Fact]
    public void An_underscore_in_the_name_becomes_a_space_and_keeps_the_fields_in_place()
    {
        var life = Life(partner: null, children: []);
        life.playerName = "Mary_Ann_Lee";

        var read = CurrentPlayerReader.ReadFeature(CurrentPlayerWriter.WriteFeature(life), pool);

        Assert.Equal("Mary Ann Lee", read!.playerName);
        Assert.Equal(AgeEnum.Teen, read.playerFeatures.age);
    }

    /// <summary>
    /// The text declares five children and carries all five pairs, 14 + 2 * 5 = 24 fields, so its
    /// length is consistent. The reader keeps the first three pairs and warns once.
    /// </summary>
    [Fact]
    public void A_child_count_above_three_reads_as_three()
    {
        using var log = new LogCapture();
        var text = "3_Ann_Adult_Female_White_Brown_Doctor_Couple_WithChild_1_2_3_4_5_7_Kid_9_Baby_11_Baby_12_Baby_4_Baby";

        var read = CurrentPlayerReader.ReadFeature(text, pool);

        Assert.Equal([7, 9, 11], read!.childrenPerson.Select(p => p.personIndex));
        Assert.Equal([AgeEnum.Kid, AgeEnum.Baby, AgeEnum.Baby], read.childrenAges);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// Holds fields 0 to 11, all readable, so the cases that append to it start at field 12, the
    /// partner's index.
    /// </summary>
    const string Sound = "3_Ann_Teen_Female_White_Brown_Student_Single_NoChild_10_5_0";

    /// <summary>
    /// Field numbers in the messages count from 0, and enum names are case-sensitive, so "teen" is
    /// refused. The length must match the child count exactly: two children need 14 + 2 * 2 = 18
    /// fields, and too many fields are refused just like too few.
    /// </summary>
    [Theory]
    [InlineData("", "it has 1 fields")]
    [InlineData("3_Ann_Teen_Female", "it has 4 fields")]
    [InlineData("99_Ann_Teen_Female_White_Brown_Student_Single_NoChild_10_5_0_-1_0", "field 0 (personIndex): no person of the pool has the index 99")]
    [InlineData("x_Ann_Teen_Female_White_Brown_Student_Single_NoChild_10_5_0_-1_0", "field 0 (personIndex): \"x\" is not a decimal integer")]
    [InlineData("3_Ann_Female_Teen_White_Brown_Student_Single_NoChild_10_5_0_-1_0", "field 2 (age): \"Female\"")]
    [InlineData("3_Mary_Ann_Teen_Female_White_Brown_Student_Single_NoChild_10_5_0_-1_0", "field 2 (age): \"Ann\"")]
    [InlineData("3_Ann_teen_Female_White_Brown_Student_Single_NoChild_10_5_0_-1_0", "field 2 (age): \"teen\"")]
    [InlineData("3_Ann_Teen_Female_Green_Brown_Student_Single_NoChild_10_5_0_-1_0", "field 4 (skinColor): \"Green\"")]
    [InlineData("3_Ann_Teen_Female_White_Brown_Student_Single_NoChild_ten_5_0_-1_0", "field 9 (coin): \"ten\" is not a decimal integer")]
    [InlineData(Sound + "_42_0", "field 12 (partner personIndex): no person of the pool has the index 42")]
    [InlineData(Sound + "_-1_-2", "field 13 (child count): -2 is below 0")]
    [InlineData(Sound + "_-1_2_7_Kid", "field 13 (child count): 2 children need 18 fields, the text has 16")]
    [InlineData(Sound + "_-1_1_7_Kid_9_Baby", "field 13 (child count): 1 children need 16 fields, the text has 18")]
    [InlineData(Sound + "_-1_1_8_Kid", "field 14 (child 1 personIndex): no person of the pool has the index 8")]
    [InlineData(Sound + "_-1_1_7_Elder", "field 15 (child 1 stage): \"Elder\"")]
    public void A_string_that_cannot_be_read_logs_the_field_and_gives_no_life(string text, string expected)
    {
        using var log = new LogCapture();

        var read = CurrentPlayerReader.ReadFeature(text, pool);

        Assert.Null(read);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(expected, error);
        Assert.Contains("a new life starts", error);
        Assert.Contains($"\"{text}\"", error);
    }

    /// <summary>
    /// Relation and childState follow from the partner and children arguments, so a life cannot
    /// contradict itself. The hair is Pink while the pooled person's is Brown, which shows up a
    /// reader that takes the features from the person instead of the text.
    /// </summary>
    static LifeRecord Life(int? partner, (int index, AgeEnum age)[] children, int coin = 12, int heart = 3, int education = 7)
    {
        var life = new LifeRecord
        {
            person = pool.People[0],
            playerName = "Ada Quinn",
            playerFeatures = new PlayerFeatures
            {
                age = AgeEnum.Teen, gender = GenderEnum.Male, skinColor = SkinColorEnum.Asian, hairColor = HairColorEnum.Pink,
                profession = ProfessionEnum.TechEntrepreneur, relation = partner == null ? RelationEnum.Single : RelationEnum.Couple,
                childState = children.Length > 0 ? ChildStateEnum.WithChild : ChildStateEnum.NoChild,
                coin = coin, heart = heart, education = education,
            },
            companionPerson = partner is { } p ? pool.FindByIndex(p) : null,
        };
        // childrenPerson and childrenAges are parallel lists, where one position describes one
        // child, so both must grow together. An index must exist in People.Pool, or a null person
        // would be added.
        foreach (var (index, age) in children)
        {
            life.childrenPerson.Add(pool.FindByIndex(index)!);
            life.childrenAges.Add(age);
        }
        return life;
    }

    /// <summary>
    /// Flattens the ten features that the text carries, so that a failed comparison shows both
    /// lives in full.
    /// </summary>
    static string Describe(PlayerFeatures f)
        => $"{f.age} {f.gender} {f.skinColor} {f.hairColor} {f.profession} {f.relation} {f.childState} {f.coin} {f.heart} {f.education}";
}
