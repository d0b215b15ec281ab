using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>A screen that can be opened and closed; it is open exactly while its object is active.</summary>
public class UIPanel : Component
{
    public CanvasGroup? canvasGroup;

    protected override void OnEnable() => canvasGroup = GetComponent<CanvasGroup>();

    public virtual void Open()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup == null) return;
        canvasGroup.gameObject.SetActive(true);
        canvasGroup.alpha = 1f;
    }

    public virtual void Close()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup == null) return;
        canvasGroup.alpha = 0f;
        canvasGroup.gameObject.SetActive(false);
    }

    public bool isOpen => gameObject.activeInHierarchy;
}
