/*
 * Loads the tester ids from the resources, which OrvoCore matches against the install id to decide
 * on the debug overlay.
 */
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>Advertising ids of tester devices ("Orvo/Testers" in the assets), compared exactly.</summary>
[Serializable]
public sealed class TesterList
{
    public List<string> testers = new();

    public const string ResourcePath = "Orvo/Testers";

    public static List<string> Load()
    {
        var list = Resources.Load<TesterList>(ResourcePath);
        if (list == null)
        {
            Debug.LogWarning($"Tester list {Resources.FilePath(ResourcePath)} is missing; no device is a tester.");
            return new List<string>();
        }
        // The caller gets its own list, separate from the loaded object's.
        return new List<string>(list.testers);
    }
}
