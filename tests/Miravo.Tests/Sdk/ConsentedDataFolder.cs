using Miravo.Tests.Support;

namespace Miravo.Tests.Sdk;

/// <summary>
/// A fresh data folder whose preferences hold consent given in an earlier run, so a boot goes straight into the game
/// whatever the location lookup says; disposing it resets the world and removes the folder.
/// </summary>
public sealed class ConsentedDataFolder : IDisposable
{
    public readonly string path;

    public ConsentedDataFolder(string label)
    {
        path = Path.Combine(Path.GetTempPath(), $"miravo-{label}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "prefs.json"), """{"kelvo_consent":1}""");
    }

    public void Dispose()
    {
        GameHarness.ResetWorld();
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
