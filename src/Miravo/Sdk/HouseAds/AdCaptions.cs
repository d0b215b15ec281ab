using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>Puts the player's language into the captions of the house-ad and cross-promotion cards, where texts are loaded.</summary>
public static class AdCaptions
{
    public static void Apply(GameObject card)
    {
        if (LanguageManager.Instance?.myTexts is not { } texts) return;
        foreach (var text in card.GetComponentsInChildren<Text>(true))
        {
            var caption = text.gameObject.name switch
            {
                "InstallCaption" => texts.adInstall,
                "SkipCaption" => texts.adSkip.Length > 0 ? texts.adSkip + "  ▸" : "",
                "FreeToPlay" => texts.adFreeToPlay,
                "AdBadge" => texts.adBadge,
                _ => "",
            };
            if (caption.Length > 0) text.text = caption;
        }
    }
}
