using System.Buffers;
using Miravo.Engine;

namespace Miravo.App;

public sealed partial class DataManager
{
    int heldWrites;
    bool writePending;
    readonly List<ArrayBufferWriter<byte>> recordsBefore = new();

    /// <summary>
    /// Makes several changes of the record reach the file as one write, so a kill between them can never leave
    /// half of them on disk. If the changes throw, the record goes back to what it was and nothing is written.
    /// </summary>
    public void SaveOnce(Action changes)
    {
        // The record as it was, kept as bytes in a buffer of this depth (a change may save once again inside).
        if (recordsBefore.Count <= heldWrites) recordsBefore.Add(new ArrayBufferWriter<byte>(1024));
        var before = playerData == null ? null : recordsBefore[heldWrites];
        if (before != null)
        {
            before.ResetWrittenCount();
            JsonUtility.ToJson(playerData!, before);
        }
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
            if (!done && before != null && playerData != null) JsonUtility.FromJsonOverwrite(before.WrittenMemory, playerData);
            if (heldWrites == 0)
            {
                bool pending = writePending;
                writePending = false;
                if (done && pending) SaveData();
            }
        }
    }
}
