namespace Miravo.Content;

/// <summary>The interface texts in use, copied from the chosen language's first text row.</summary>
public sealed class MyInGameTexts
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

    public static MyInGameTexts CopyOf(InGameTextData row) => new()
    {
        newLife = row.newLife,
        cost = row.cost,
        timeGoesBy = row.timeGoesBy,
        continue_ = row.continue_,
        start = row.start,
        getx5 = row.getx5,
        gotThroughALifetime = row.gotThroughALifetime,
        keepResources = row.keepResources,
        loseAll = row.loseAll,
        vibration = row.vibration,
        on_off = row.on_off,
        extraResources = row.extraResources,
        claim = row.claim,
        startOver = row.startOver,
        secondChance = row.secondChance,
        rateUs = row.rateUs,
        noThanksTxt = row.noThanksTxt,
    };
}
