using Miravo.Engine;

namespace Miravo.Screens;

/// <summary>The room store as the end panel needs it: how many items exist, one not owned yet, and refreshing after a grant.</summary>
public interface IRoomItems
{
    int itemCount { get; }
    /// <summary>A random item that is not owned yet, or null when every item is owned.</summary>
    RoomItemPick? GetOneFromClosedItemList();
    /// <summary>Refreshes the store page holding the item and shows the owned items in the room.</summary>
    void ShowOwned(int itemIndex);
}

public sealed record RoomItemPick(int index, Sprite? picture);

/// <summary>
/// The room store registers here once it exists. Until then the store holds no items, so no item offer and no
/// watch-and-get box falls due.
/// </summary>
public static class RoomItems
{
    public static IRoomItems? store;

    public static int itemCount => store?.itemCount ?? 0;
}
