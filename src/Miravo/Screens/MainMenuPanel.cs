using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>The screen between lives.</summary>
public sealed class MainMenuPanel : UIPanel
{
    public Image[] indicateBackgrounds = [];
    public Text[] closedText = [];
    public Text[] peopleNames = [];
    public GameObject[] personRawImage = [];
    public void GetRandomName() { }
    public void SetPeopleNames() { }
}
