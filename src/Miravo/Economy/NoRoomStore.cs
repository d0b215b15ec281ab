using System.Collections;
using Miravo.App;

namespace Miravo.Economy;

/// <summary>No room store: it holds no items, so no item offer and no watch-and-get box falls due.</summary>
public sealed class NoRoomStore : AbsentService, IRoomStore
{
    public NoRoomStore() : base("room store") { }
    protected override string Consequence => "there are no room items to win or buy";

    public IEnumerator Init() { Tell(); yield break; }
    public int itemCount => 0;
    public RoomItemPick? GetOneFromClosedItemList() { Tell(); return null; }
    public void ShowOwned(int itemIndex) => Tell();
    public void OpenBoughtItems() => Tell();
    public void CreateOffer() => Tell();
    public bool isShowing => false;
}
