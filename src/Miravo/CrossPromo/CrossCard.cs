using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.CrossPromo;

/// <summary>The corner card: the promoted game's looping video, its name and a call-to-action button.</summary>
public sealed class CrossCard : Component
{
    public CanvasGroup? canvasGroup;
    public Button? button;
    public RawImage? rawImageVideo;
    public Text? gameName;
    public Text? playText;
    public Image? buttonImage;

    public void EnablePanel(bool enable)
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = enable ? 1 : 0;
        canvasGroup.interactable = enable;
        canvasGroup.blocksRaycasts = enable;
    }
}
