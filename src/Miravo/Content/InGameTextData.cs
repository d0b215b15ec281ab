namespace Miravo.Content;

/// <summary>One row of interface texts; the field order is the sheet's column order.</summary>
[Serializable]
public sealed class InGameTextData
{
    public string newLife = "";
    public string cost = "";
    public string timeGoesBy = "";
    public string continue_ = "";
    public string start = "";
    public string getx5 = "";
    public string gotThroughALifetime = "";
    public string keepResources = "";
    public string loseAll = "";
    public string vibration = "";
    public string on_off = "";
    public string extraResources = "";
    public string claim = "";
    public string startOver = "";
    public string secondChance = "";
    public string rateUs = "";
    public string noThanksTxt = "";
}
