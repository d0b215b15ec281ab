namespace Miravo.App;

public sealed partial class DataManager
{
    /// <summary>
    /// Records a completed life in one write: the name joins the menu's lives, the life in progress is
    /// cleared, the count rises and the next person of the pool is chosen. When the pool is used up the
    /// play-through starts over at its first person with an empty menu.
    /// </summary>
    public void RecordCompletedLife(string name, int poolSize)
    {
        SaveOnce(() =>
        {
            int next = Saturating.Increment(GetLastPlayerIndex());
            SetLastPlayerIndex(next);
            SetMenuPeopleNames(GetMenuPeopleNames() + name + "_");
            SetCurrentPlayer("");
            SetLifeCount(Saturating.Increment(GetLifeCount()));
            if (next >= poolSize - 1)
            {
                SetLastPlayerIndex(0);
                SetMenuPeopleNames("");
            }
        });
    }
}
