namespace Miravo.Scenes.Room;

/// <summary>The object layers of the room and of its store pictures, drawn only by their own cameras.</summary>
public static class RoomLayers
{
    public const int Room = 8, Picture = 9;
    public const int Mask = (1 << Room) | (1 << Picture);
}
