/*
 * Opens and closes the listed panels, looked up by type: the first one in list order that is of
 * the type, or derived from it, is taken, and a missing panel gives null and no action.
 */
namespace Miravo.App;

/// <summary>Keeps every panel of the game scene and finds them by class.</summary>
public sealed class MenuManager : Singleton<MenuManager>
{
    public bool EnableAllButtons = true;
    public List<UIPanel> panels = new();

    public T? GetPanel<T>(T? _ = null) where T : UIPanel
    {
        foreach (var p in panels) if (p is T t) return t;
        return null;
    }

    public T? OpenPanel<T>(T? _ = null) where T : UIPanel
    {
        var p = GetPanel<T>();
        p?.Open();
        return p;
    }

    public T? ClosePanel<T>(T? _ = null) where T : UIPanel
    {
        var p = GetPanel<T>();
        p?.Close();
        return p;
    }

    public T? SwitchPanel<T>(T? _ = null) where T : UIPanel
    {
        // Closing comes before the lookup, so switching to a missing panel still closes the
        // others.
        CloseAllPanels();
        return OpenPanel<T>();
    }

    public void CloseAllPanels()
    {
        foreach (var p in panels) p.Close();
    }
}
