using Miravo.Engine;

namespace Miravo.Life.Models;

/// <summary>Colours of one set of clothes.</summary>
public readonly record struct Outfit(Color top, Color bottom, Color shoes);
