using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>An in-game copy of the system's tracking permission prompt; answered once per install.</summary>
public sealed class FakeNative : Component
{
    public const string NATIVE_ANSWERED = "native_answered";

    public GameObject? panel;
    public Text? header, body, consentButton, notConsentButton;
    public FakeNativeState state;
    /// <summary>The heading around the game's name ("{0}"), in the player's language; the SDK sets it from its texts.</summary>
    public string headerFormat = DefaultHeader;

    public const string DefaultHeader = "\"{0}\" would like permission to track you across apps and websites owned by other companies.";

    protected override void Awake()
    {
        state = FakeNativeState.Wait;
        panel?.SetActive(false);
        CheckAnswer();
    }

    public void CheckAnswer()
    {
        // A missing key reads as 0, which leaves a new install in Wait.
        if (PlayerPrefs.GetInt(NATIVE_ANSWERED) == 1) state = FakeNativeState.Skip;
    }

    public void ShowPanel(string _header, string _body, string consent, string notConsent)
    {
        if (state != FakeNativeState.Wait) return;
        if (header != null) header.text = Header(_header);
        if (body != null) body.text = _body;
        if (consentButton != null) consentButton.text = consent;
        if (notConsentButton != null) notConsentButton.text = notConsent;
        panel?.SetActive(true);
    }

    string Header(string gameName)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, headerFormat, gameName); }
        catch (FormatException) { return string.Format(System.Globalization.CultureInfo.InvariantCulture, DefaultHeader, gameName); }
    }

    public void HidePanel() => panel?.SetActive(false);

    public void AllowTracking()
    {
        PlayerPrefs.DeleteKey(OrvoCore.TrackingDeclinedPref);
        NativeAnswered();
        state = FakeNativeState.Allow;
        HidePanel();
    }

    /// <summary>Declined: kept, so that this and every later run sends the tracker's records without the advertising id.</summary>
    public void DenyTracking()
    {
        PlayerPrefs.SetInt(OrvoCore.TrackingDeclinedPref, 1);
        NativeAnswered();
        state = FakeNativeState.Deny;
        HidePanel();
    }

    public void NativeAnswered()
    {
        PlayerPrefs.SetInt(NATIVE_ANSWERED, 1);
        // Writes at once, so the answer does not depend on a normal exit.
        PlayerPrefs.Save();
    }
}
