using System.Collections;
using Miravo.Engine;

namespace Miravo.App;

/// <summary>A button that runs an action, at once or after 0.15 s.</summary>
public sealed class CustomActionButton : CustomButtonBase
{
    public Action? action;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        if (delayed) StartCoroutine(Delayed());
        else action?.Invoke();
    }

    IEnumerator Delayed()
    {
        yield return new WaitForSeconds(0.15f);
        action?.Invoke();
    }
}

/// <summary>A button that opens a web address, at once or after 0.2 s.</summary>
public sealed class CustomURLButton : CustomButtonBase
{
    public string url = "";

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        if (delayed) StartCoroutine(Delayed());
        else Application.OpenURL(url);
    }

    IEnumerator Delayed()
    {
        yield return new WaitForSeconds(0.2f);
        Application.OpenURL(url);
    }
}
