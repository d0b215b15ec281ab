using Miravo.Engine;
using Orvo.Data;
using OrvoSdk;

namespace Miravo.App;

/// <summary>Reads the nine remote integer switches once at boot and holds them for the run.</summary>
public sealed class RemoteManager : Singleton<RemoteManager>
{
    public bool use;
    public int remote_levelList_index = 5;
    public int remote_tapNhold_on_off;
    public int remote_additional_offer_panel;
    public int remote_xpromo_on_off;
    public int remote_offer_interval;
    public int remote_instant_offer_interval;
    public int remote_watchandget_interval;
    public int remote_obstacle_on_off;
    public int remote_key_on_off;
    public List<LevelList> levelLists = new();

    public override void Init()
    {
        if (use)
        {
            remote_tapNhold_on_off = Analytics.GetRemoteIntValue("tapNhold_on_off", 0);
            remote_levelList_index = Analytics.GetRemoteIntValue("levelList_index", 0);
            remote_additional_offer_panel = Analytics.GetRemoteIntValue("additional_offer_panel", 0);
            remote_xpromo_on_off = Analytics.GetRemoteIntValue("xpromo_on_off", 0);
            remote_offer_interval = Analytics.GetRemoteIntValue("offer_interval", 0);
            remote_instant_offer_interval = Analytics.GetRemoteIntValue("instant_offer_interval", 0);
            remote_watchandget_interval = Analytics.GetRemoteIntValue("watchandget_interval", 0);
            remote_obstacle_on_off = Analytics.GetRemoteIntValue("obstacle_on_off", 0);
            remote_key_on_off = Analytics.GetRemoteIntValue("key_on_off", 0);
        }
        CheckLevelListChoice();
        SetStatus(Status.ready);
    }

    /// <summary>
    /// A level-list choice that points outside the lists is reported at boot, not when the life game needs it. One
    /// fetched from the backend gives way to the shipped choice (a publisher's slip must not stop every game); one
    /// set on the command line or shipped in the content stops the boot.
    /// </summary>
    void CheckLevelListChoice()
    {
        if (levelLists.Count == 0 || InRange(remote_levelList_index)) return;
        var problem = $"levelList_index {remote_levelList_index} chooses no level list: there are {levelLists.Count} (positions 0 to {levelLists.Count - 1})";
        if (use && Analytics.IsFetchedValue("levelList_index"))
        {
            int shipped = Analytics.GetRemoteDefaultIntValue("levelList_index", 0);
            Debug.LogError($"{problem.Replace(" chooses", $" from {Analytics.RemoteSource} chooses", StringComparison.Ordinal)}; the shipped choice {shipped} is used");
            remote_levelList_index = shipped;
            if (InRange(shipped)) return;
            problem = $"the shipped levelList_index {shipped} chooses no level list either: there are {levelLists.Count} (positions 0 to {levelLists.Count - 1})";
        }
        throw new InvalidOperationException(problem);
    }

    bool InRange(int index) => index >= 0 && index < levelLists.Count;

    public LevelList RemoteLevelList() => levelLists[remote_levelList_index];

    public int GetRemoteInt(string key) => Analytics.GetRemoteIntValue(key, 0);
}
