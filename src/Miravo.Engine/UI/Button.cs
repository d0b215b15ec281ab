namespace Miravo.Engine.UI;

/// <summary>A pressable element. A click is a press and release over it while it and its groups are interactable.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public readonly UIEvent onClick = new();

    /// <summary>Whether a press would reach this button now (active, interactable, no group above it refusing input).</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && (!g.interactable || g.alpha <= 0f)) return false;
        return true;
    }

    /// <summary>Clicks the button as a pointer would; ignored while it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }
}
