using Miravo.Content.Import;

namespace Miravo.Content;

/// <summary>
/// The interface texts, in the column order of the interface-text sheet. A sheet row and the texts in use
/// share this shape, so copying one into the other cannot miss a text.
/// </summary>
[Serializable]
public abstract class InterfaceTexts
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

    // Captions added after the first sheets were written; a sheet without them takes the reference language's.
    [AddedColumn] public string tapToStart = "";
    [AddedColumn] public string sound = "";
    [AddedColumn] public string itemReady = "";
    [AddedColumn] public string newRoomItem = "";
    [AddedColumn] public string collect = "";
    [AddedColumn] public string play = "";
    /// <summary>The language's name as its speakers write it, for the language choice.</summary>
    [AddedColumn] public string languageName = "";
    // The ad card's captions.
    [AddedColumn] public string adBadge = "";
    [AddedColumn] public string adRewardIn = "";
    [AddedColumn] public string adRewardEarned = "";
    [AddedColumn] public string adEndsIn = "";
    /// <summary>"{0}" the level within this life, "{1}" the levels a life has.</summary>
    [AddedColumn] public string levelOfLife = "";
    [AddedColumn] public string hearts = "";
    [AddedColumn] public string coins = "";
    [AddedColumn] public string educationWord = "";
    [AddedColumn] public string stage = "";
    /// <summary>The five life stages from baby to old, separated by ";".</summary>
    [AddedColumn] public string stageNames = "";
    [AddedColumn] public string lived = "";
    [AddedColumn] public string became = "";
    [AddedColumn] public string partner = "";
    [AddedColumn] public string children = "";
    /// <summary>Every profession in the order of the game's list, the first for none, separated by ";".</summary>
    [AddedColumn] public string professionNames = "";
    /// <summary>No partner, single, together, divorced, separated by ";".</summary>
    [AddedColumn] public string relationNames = "";
    [AddedColumn] public string paused = "";
    [AddedColumn] public string resume = "";
    [AddedColumn] public string quit = "";
    /// <summary>"{0}" the longest name the field takes.</summary>
    [AddedColumn] public string nameLimitReached = "";
    [AddedColumn] public string noEmoji = "";
    // The publisher's house-ad card and cross-promotion card.
    [AddedColumn] public string adInstall = "";
    [AddedColumn] public string adSkip = "";
    [AddedColumn] public string adFreeToPlay = "";
    // The end panel's headings and the foot's life counter ("{0}" the level or the life).
    [AddedColumn] public string youFailed = "";
    [AddedColumn] public string levelComplete = "";
    [AddedColumn] public string accident = "";
    [AddedColumn] public string bomb = "";
    [AddedColumn] public string lifeNumber = "";
    /// <summary>A percentage as the language writes it, "{0}" the number: "%{0}", "{0} %", "{0}%".</summary>
    [AddedColumn] public string percentage = "";
    /// <summary>The local ad network's fictional apps: names, taglines and button captions, in the same order, separated by ";".</summary>
    [AddedColumn] public string adApps = "";
    [AddedColumn] public string adTaglines = "";
    [AddedColumn] public string adCallsToAction = "";
    // The life summary for a woman: the same lists and captions in their female forms (equal where the language has one form).
    [AddedColumn] public string livedFemale = "";
    [AddedColumn] public string becameFemale = "";
    [AddedColumn] public string stageNamesFemale = "";
    [AddedColumn] public string professionNamesFemale = "";
    [AddedColumn] public string relationNamesFemale = "";
    /// <summary>What stands between a label and its value ("Stage: Teen"): ": ", French "\u00a0: ", the full-width "：" of Chinese and Japanese.</summary>
    [AddedColumn] public string labelColon = "";
    /// <summary>The cross-promotion card's call to action.</summary>
    [AddedColumn] public string promoPlay = "";
    /// <summary>"{0}" the coins a tapped price is short of.</summary>
    [AddedColumn] public string coinsShort = "";
    /// <summary>The banner shown while progress cannot be saved.</summary>
    [AddedColumn] public string cannotSave = "";

    /// <summary>Copies every text, field by field, into <paramref name="target"/>.</summary>
    public void CopyTo(InterfaceTexts target)
    {
        foreach (var field in typeof(InterfaceTexts).GetFields()) field.SetValue(target, field.GetValue(this));
    }
}
