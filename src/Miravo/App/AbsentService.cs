using Miravo.Engine;

namespace Miravo.App;

/// <summary>Base of the stand-ins for services that are not installed: the first use says so once in the log.</summary>
public abstract class AbsentService
{
    readonly string what;
    bool told;

    protected AbsentService(string what) => this.what = what;

    protected void Tell()
    {
        if (told) return;
        told = true;
        Debug.Log($"No {what} is installed: {Consequence}");
    }

    protected abstract string Consequence { get; }
}
