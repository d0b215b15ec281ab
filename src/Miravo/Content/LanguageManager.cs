namespace Miravo.Content;

/// <summary>Chooses the game's language at boot.</summary>
public sealed class LanguageManager : App.Singleton<LanguageManager>
{
}
