/*
 * Passes clicks on the close piece to a stored callback; Init comes before AddClickEvent because
 * it finds the button to listen to.
 */
using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

public sealed class CloseButton : Element
{
    public Button? button;
    public Action? callback;

    public override void Init()
    {
        base.Init();
        button = GetComponentInChildren<Button>(true);
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(() => callback?.Invoke());
    }
}
