using System.Runtime.CompilerServices;
using Miravo.App;

namespace Miravo.Tests.Support;

/// <summary>The game's engine settings, given once before any test resets a world, as the program gives them.</summary>
static class GameSettings
{
#pragma warning disable CA2255 // a test that resets only the engine's world still needs the game's play area
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Give() => EngineSettings.Apply();
}
