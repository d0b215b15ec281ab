namespace Miravo.Fuzz;

/// <summary>The real files kept beside the program as mutation bases (a save after some play, backend replies as served).</summary>
public static class Seeds
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Seeds", name);
}
