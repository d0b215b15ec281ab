using System.Numerics;
using Miravo.Engine;

namespace Miravo.Economy.Room;

/// <summary>A furnishing of the room: its store picture, its price and its place in the room's item list.</summary>
public sealed class StoreItem : Component
{
    public Sprite? itemImage;
    public int itemCost;
    public int indexID;
    /// <summary>The size the furnishing is built at; its pop-in grows to it.</summary>
    public Vector3 restScale = Vector3.One;
}
