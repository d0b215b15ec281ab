using Miravo.Engine;

namespace Miravo.App;

public sealed partial class DataManager
{
    /// <summary>The last write failed; the file still holds the last good save.</summary>
    public bool saveFailing { get; private set; }

    public const string CannotSaveText = "Progress cannot be saved: the data folder is full or cannot be written. The game goes on from the last good save.";

    /// <summary>
    /// A full or failing disk must not stop the game: the file keeps the last good save (the write goes through
    /// a temporary file), the player is told once per failing stretch, and the next write that works ends it.
    /// While the host writes in the background, the outcome arrives at a later frame, in the order of the writes.
    /// </summary>
    void Write(string json) => BackgroundWrites.Write(filePath, json, writeDone ??= WriteDone);

    Action<Exception?>? writeDone;

    void WriteDone(Exception? failure)
    {
        if (failure == null)
        {
            if (saveFailing) Debug.Log($"Save file {filePath} is written again.");
            saveFailing = false;
            return;
        }
        if (saveFailing) return;
        saveFailing = true;
        Debug.LogError($"Save file {filePath} could not be written ({failure.Message}); the game goes on from the last good save.");
        Screens.SaveTroubleBanner.Show(CannotSaveText);
    }
}
