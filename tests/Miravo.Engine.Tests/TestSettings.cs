using System.Runtime.CompilerServices;
using Miravo.Engine;

namespace Miravo.Tests;

/// <summary>What a game gives the engine, given here once for every test as a program would: a portrait play area.</summary>
static class TestSettings
{
    public static readonly PlayArea PlayArea = new(540, 960);

#pragma warning disable CA2255 // the engine's settings come before any test's first world reset
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Give() => Screen.playArea = PlayArea;
}
