using Miravo.App;
using Miravo.Engine;

namespace Miravo.Fuzz.Targets;

/// <summary>
/// The save file: a damaged copy of the shipped default or of a save after some play is put in the data folder,
/// and the real game boots with it and plays. A save that cannot be read must be kept aside (nothing lost) with an
/// error naming it; one that is read must not break the game; the file left behind must read.
/// </summary>
public sealed class SaveTarget : IFuzzTarget
{
    readonly string assetsDir, dataDir;
    readonly byte[][] originals;
    readonly LogCapture log = new();
    readonly double seconds;

    public SaveTarget(string assetsDir, string workDir, double seconds)
    {
        this.assetsDir = assetsDir;
        this.seconds = seconds;
        dataDir = Path.Combine(workDir, "save-data");
        originals = [File.ReadAllBytes(Path.Combine(assetsDir, DataManager.originName)), File.ReadAllBytes(Seeds.Path("played-save.json"))];
    }

    public string name => "save";

    public Verdict Run(int index, Random rng, out string input)
    {
        var (bytes, what) = Mutator.Mutate(originals[rng.Next(originals.Length)], InputKind.Json, rng);
        input = what;
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        var save = Path.Combine(dataDir, DataManager.originName);
        File.WriteAllBytes(save, bytes);

        HeadlessGame.Reset(assetsDir, dataDir, log, seed: index + 1);
        HeadlessGame.BootAndPlay(seconds);

        // Whatever happened, the save now on disk is one the game reads back.
        try { JsonUtility.FromJson<PlayerData>(File.ReadAllText(save)); }
        catch (Exception e) { throw new FuzzFault($"the save left behind does not read: {e.Message}"); }

        var aside = Directory.GetFiles(dataDir, DataManager.originName + ".damaged-*");
        if (aside.Length > 0)
        {
            if (!File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) throw new FuzzFault("the damaged save kept aside differs from the file found");
            return Verdict.Refused(log.errors.FirstOrDefault(e => e.Contains("kept as", StringComparison.Ordinal)), DataManager.originName);
        }
        // Read: any complaint about a value in it must name the file.
        var complaint = log.errors.FirstOrDefault();
        return complaint == null ? Verdict.Accepted() : Verdict.Refused(complaint, DataManager.originName);
    }

    public void Dispose()
    {
        World.Reset();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
