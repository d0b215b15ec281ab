using System.Buffers;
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

    Action<Exception?>? writeDone, recordWriteDone;

    // The bytes of saves handed to the writer, in the order asked; each outcome told gives back the oldest (the
    // outcomes come in that order), so a buffer is written again only once its save is on disk or given up.
    readonly Queue<ArrayBufferWriter<byte>> savesInFlight = new();
    readonly Stack<ArrayBufferWriter<byte>> freeSaveBuffers = new();

    /// <summary>Writes the record as its UTF-8 bytes, in a buffer kept for later saves: a save makes no text.</summary>
    void WriteRecord()
    {
        var buffer = freeSaveBuffers.TryPop(out var free) ? free : new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        JsonUtility.ToJson(playerData!, buffer);
        savesInFlight.Enqueue(buffer);
        BackgroundWrites.Write(filePath, new FileBytes(buffer.WrittenMemory), recordWriteDone ??= RecordWriteDone);
    }

    void RecordWriteDone(Exception? failure)
    {
        if (savesInFlight.TryDequeue(out var written)) freeSaveBuffers.Push(written);
        WriteDone(failure);
    }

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
        var banner = Content.LanguageManager.Instance?.myTexts.cannotSave;
        Screens.SaveTroubleBanner.Show(banner is { Length: > 0 } ? banner : CannotSaveText);
    }
}
