namespace Miravo.App;

/// <summary>The small panel naming the sub-game and the life number.</summary>
public sealed class SubGamePanel : UIPanel
{
    public DisplayUI? subGameInfoDisplay;
    public DisplayUI? levelDisplay;

    public void Set(string subGameName, int level)
    {
        subGameInfoDisplay?.Set(subGameName);
        levelDisplay?.Set(string.Format("Life {0}", level));
        Open();
    }
}
