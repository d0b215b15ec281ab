using System.Collections;
using Miravo.Engine;

namespace Miravo.Economy;

/// <summary>The room store as the rest of the game needs it: its start-up, its items, and whether its screen is up.</summary>
public interface IRoomStore
{
    /// <summary>The store's start-up, run by the loader after the game flow is ready.</summary>
    IEnumerator Init();

    int itemCount { get; }

    /// <summary>A random item that is not owned yet, or null when every item is owned.</summary>
    RoomItemPick? GetOneFromClosedItemList();

    /// <summary>Refreshes the store page holding the item and shows the owned items in the room.</summary>
    void ShowOwned(int itemIndex);

    /// <summary>Switches on, in the room, every furnishing that is owned.</summary>
    void OpenBoughtItems();

    /// <summary>Composes an item offer (three distinct closed items, the first two at half price) and hands it to the item offer panel.</summary>
    void CreateOffer();

    /// <summary>Whether the store's screen is showing (it swallows the taps that would start a run).</summary>
    bool isShowing { get; }
}

public sealed record RoomItemPick(int index, Sprite? picture);
