using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The captions of the SDK's own screens ("Orvo/SdkTexts" in the assets). They show during the boot, before the
/// game has chosen its language, so they are the publisher's English texts.
/// </summary>
[Serializable]
public sealed class SdkTexts
{
    public string gdprTitle = "Your privacy";
    public string gdprBody = "";
    public string gdprConsent = "";
    public string gdprPrivacyLink = "Privacy policy";
    public string gdprOk = "OK";
    public string trackingBody = "";
    public string trackingAllow = "Allow";
    public string trackingDeny = "Ask App Not to Track";
    public string adOverlay = "";

    public const string ResourcePath = "Orvo/SdkTexts";

    public static SdkTexts Load()
    {
        var texts = Resources.Load<SdkTexts>(ResourcePath);
        if (texts != null) return texts;
        Debug.LogError($"SDK texts {Resources.FilePath(ResourcePath)} are missing; the prompts show their short defaults.");
        return new SdkTexts();
    }
}
