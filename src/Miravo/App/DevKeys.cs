namespace Miravo.App;

/// <summary>
/// The developer keys (C, Z and Q for the chests, 1 to 4, G and S in the life game) sit where a player's
/// hands are on a desktop keyboard, so they act only in a run started with --dev-keys.
/// </summary>
public static class DevKeys
{
    public static bool enabled => World.setup.devKeys;
}
