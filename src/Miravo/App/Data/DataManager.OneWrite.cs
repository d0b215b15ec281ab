using Miravo.Engine;

namespace Miravo.App;

public sealed partial class DataManager
{
    int heldWrites;
    bool writePending;

    /// <summary>
    /// Makes several changes of the record reach the file as one write, so a kill between them can never leave
    /// half of them on disk. If the changes throw, the record goes back to what it was and nothing is written.
    /// </summary>
    public void SaveOnce(Action changes)
    {
        var before = playerData == null ? null : JsonUtility.ToJson(playerData);
        heldWrites++;
        bool done = false;
        try
        {
            changes();
            done = true;
        }
        finally
        {
            heldWrites--;
            if (!done && before != null && playerData != null) JsonUtility.FromJsonOverwrite(before, playerData);
            if (heldWrites == 0)
            {
                bool pending = writePending;
                writePending = false;
                if (done && pending) SaveData();
            }
        }
    }
}
