using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The desktop has no advertising id: a random id is made on the first run and kept in the preferences, so a
/// tester can read it from the log and have it added to the tester list.
/// </summary>
public static class InstallId
{
    public const string PreferenceKey = "orvo_install_id";

    public static string Get()
    {
        var id = PlayerPrefs.GetString(PreferenceKey);
        if (Guid.TryParseExact(id, "D", out _)) return id;
        id = Guid.NewGuid().ToString("D");
        PlayerPrefs.SetString(PreferenceKey, id);
        return id;
    }
}
