using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>
/// The consent card. OK works from the start and records the box as it stands: ticked is consent, unticked a
/// refusal, so refusing takes no more than agreeing. The box also colours the OK button.
/// </summary>
public sealed class GDPRPanel : Component
{
    public const string ResourcePath = "Orvo/GDPRCard";

    public GameObject? consentCheck;
    public Button? consentButton;
    public Button? confirmButton;
    public Color onColor, onShadowColor, offColor, offShadowColor;
    public Image? confirmImage;
    public Image? confirmShadow;
    public bool consented;

    protected override void Awake()
    {
        consentCheck?.SetActive(false);
        confirmImage = confirmButton?.gameObject.GetComponent<Image>();
        confirmShadow = confirmImage;
        SetOkColor(false);
    }

    public void SetOkColor(bool on)
    {
        if (confirmImage != null) confirmImage.color = on ? onColor : offColor;
        if (confirmShadow != null) confirmShadow.outline = on ? onShadowColor : offShadowColor;
    }

    public void ConsentButtonPressed()
    {
        consented = !consented;
        consentCheck?.SetActive(consented);
        if (confirmButton != null) confirmButton.interactable = true;
        SetOkColor(consented);
    }

    public void OkButtonPressed()
    {
        OrvoCore.instance?.AnswerConsent(consented);
        Destroy(gameObject);
    }

    /// <summary>Opens the privacy page, but only an http or https address: the setting must not launch anything else.</summary>
    public void OpenPrivacySettings()
    {
        var url = OrvoCore.instance?.settings.PrivacyPage ?? "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Application.OpenURL(uri.AbsoluteUri);
        else
            Debug.LogWarning($"Privacy page \"{url}\" is not an http or https address; it is not opened.");
    }
}
