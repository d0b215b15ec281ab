using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.CrossPromo;

/// <summary>The promotion card: the promoted game's looping video, its name and a call-to-action button.</summary>
public sealed class CrossCard : Component, ICaptioned
{
    public CanvasGroup? canvasGroup;
    public Button? button;
    public RawImage? rawImageVideo;
    public Text? gameName;
    public Text? playText;
    public Image? buttonImage;
    public Text? adBadge;
    public CrossCardPlacement? placement;

    /// <summary>The catalogue's call to action, shown where the player's language has none of its own.</summary>
    string catalogueCallToAction = "";

    public void EnablePanel(bool enable)
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = enable ? 1 : 0;
        canvasGroup.interactable = enable;
        canvasGroup.blocksRaycasts = enable;
        if (!enable || placement == null) return;
        // Placed before it is first drawn: the screens' spots may have been built since it last showed.
        placement.FindSpots();
        placement.Place();
    }

    /// <summary>The call to action drawn from the catalogue for this video; the card shows it in the player's language.</summary>
    public void SetCallToAction(string text)
    {
        catalogueCallToAction = text;
        if (LanguageManager.Instance?.myTexts is { } texts) SetCaptions(texts);
        else if (playText != null) playText.text = text;
    }

    public void SetCaptions(MyInGameTexts texts)
    {
        if (adBadge != null && texts.adBadge.Length > 0) adBadge.text = texts.adBadge;
        if (playText != null) playText.text = texts.promoPlay.Length > 0 ? texts.promoPlay : catalogueCallToAction;
    }
}
