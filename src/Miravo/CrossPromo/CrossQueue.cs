namespace Miravo.CrossPromo;

/// <summary>Which games of the catalogue the card may promote, in the order it shows them.</summary>
public static class CrossQueue
{
    /// <summary>
    /// The games in ascending <c>index</c> (equal ones keep catalogue order), without this application, games not
    /// available (or not on Android when running there) and games left without an available video; each game's
    /// unavailable videos are removed from its list.
    /// </summary>
    public static Queue<GameData> Build(GameList games, string ownIdentifier, bool onAndroid)
    {
        var queue = new Queue<GameData>();
        foreach (var game in games.GameData.OrderBy(g => g.index))
        {
            if (onAndroid && !game.availableOnAndroid) continue;
            if (game.bundleID == ownIdentifier) continue;
            if (!game.available) continue;
            game.VideoContent.RemoveAll(v => !v.available);
            if (game.VideoContent.Count > 0) queue.Enqueue(game);
        }
        return queue;
    }
}
