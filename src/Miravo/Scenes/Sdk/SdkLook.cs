using Miravo.Engine;

namespace Miravo.Scenes.Sdk;

/// <summary>Colours of the SDK's screens: the game's own, so the boot looks like part of it.</summary>
static class SdkLook
{
    public static readonly Color PromptGrey = Color.Hex("#F2F2F7");
    public static readonly Color PromptLine = Color.Hex("#C6C6C8");
    public static readonly Color PromptBlue = Color.Hex("#0A7AFF");
    public static readonly Color Overlay = Color.Hex("#1B1E33").WithAlpha(0.93f);
}
