using Miravo.App;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>One entry of the language choice in the menu's settings: the sheet folder it picks, and its look.</summary>
[Serializable]
public sealed class LanguageButton
{
    public string folder = "";
    public CustomActionButton button = null!;
    public Text caption = null!;
    public Image background = null!;
}
