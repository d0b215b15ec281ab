using Miravo.Engine.Raylib.Text;
using Miravo.Engine.UI;
using Miravo.Tests.Screens;
using UiText = Miravo.Engine.UI.Text;

namespace Miravo.Tests.Text;

/// <summary>
/// The face of a CJK text is the language's, never a guess from its characters: a kanji-only Japanese caption in the
/// Japanese interface is drawn with the Japanese face, a Traditional text of shared characters in the Traditional
/// interface with the Traditional face, and a typed name with the face of the interface it is typed in.
/// </summary>
[Collection("Engine")]
public class InterfaceLanguageFaceTests : IClassFixture<RasterizerFixture>
{
    readonly RasterizerFixture fixture;
    public InterfaceLanguageFaceTests(RasterizerFixture fixture) => this.fixture = fixture;

    [Theory]
    // interface (sheet folder), text, the face its Han characters take
    [InlineData("Japanese", "一時停止中", "Japanese")]     // kanji only: read as Chinese when guessed
    [InlineData("Japanese", "聴診器", "Japanese")]
    [InlineData("ChineseTraditional", "直骨", "ChineseTraditional")] // characters Simplified shares: the Simplified face when guessed
    [InlineData("Chinese", "直骨", "ChineseSimplified")]
    [InlineData("Japanese", "陳翔", "Japanese")]           // a name typed in the menu
    [InlineData("ChineseTraditional", "陳翔", "ChineseTraditional")]
    public void Han_in_a_caption_takes_the_face_of_the_interface_language(string folder, string text, string family)
    {
        using var world = new ScreensWorld();
        Assert.True(world.language.ChooseLanguage(folder));
        var label = world.mainMenu.placeHolder;
        label.text = text;

        var request = UiTextRequest.For(label, label.GetComponent<RectTransform>()!.GetScreenRect(), label.fontSize);
        var glyphs = fixture.Text.Layout(request).Glyphs;

        var han = glyphs.Where(g => char.IsSurrogate(text[g.Cluster]) || text[g.Cluster] is >= '\u4E00' and <= '\u9FFF').ToList();
        Assert.Equal(text.Length, han.Count);
        Assert.All(han, g => Assert.Equal(family, g.Face.Family.ToString()));
        Assert.All(han, g => Assert.True(g.Face.HasGlyph(char.ConvertToUtf32(text, g.Cluster)), $"{text[g.Cluster]} has no glyph in the {family} face"));
    }

    [Fact]
    public void A_caption_that_names_its_own_language_keeps_it_in_any_interface()
    {
        using var world = new ScreensWorld();
        Assert.True(world.language.ChooseLanguage("German"));
        var label = world.mainMenu.placeHolder;
        label.text = "一時停止中";
        label.language = "ja";

        var glyphs = fixture.Text.Layout(UiTextRequest.For(label, label.GetComponent<RectTransform>()!.GetScreenRect(), label.fontSize)).Glyphs;

        Assert.All(glyphs, g => Assert.Equal("Japanese", g.Face.Family.ToString()));
        label.language = "";
        Assert.Equal("de", UiTextRequest.For(label, label.GetComponent<RectTransform>()!.GetScreenRect(), label.fontSize).Language);
    }
}
