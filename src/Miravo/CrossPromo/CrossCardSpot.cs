using Miravo.Engine;

namespace Miravo.CrossPromo;

/// <summary>
/// Marks the room a screen leaves for the cross-promotion card, where it covers none of the screen's buttons,
/// texts or play: the card takes it while the screen is shown and the window has no margin for it.
/// </summary>
public sealed class CrossCardSpot : Component;
