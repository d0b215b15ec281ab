/*
 * Holds the colours the room is built from, each parsed from its hex string when the class is
 * initialised and read-only afterwards. RoomScene imports the names with a static using and passes
 * them to FurnitureKit, which merges parts of equal colour into one mesh, so reusing an entry
 * keeps the mesh count down while a new shade adds a mesh.
 */
using Miravo.Engine;

namespace Miravo.Scenes.Room;

/// <summary>The room's colours: light woods and bright fabrics, the same cheerful set the people wear.</summary>
static class RoomPalette
{
    public static readonly Color Wood = Color.Hex("#E8B37A"), WoodDark = Color.Hex("#C47F4A"), WoodDeep = Color.Hex("#8C5635");
    public static readonly Color White = Color.Hex("#FFFFFF"), OffWhite = Color.Hex("#F4EFE8"), Ink = Color.Hex("#3B3B48"), Steel = Color.Hex("#9AA5B8");
    public static readonly Color Coral = Color.Hex("#FF6B5E"), CoralLight = Color.Hex("#FF9A8B"), Teal = Color.Hex("#27C3B1"), TealLight = Color.Hex("#6FE0D0");
    public static readonly Color Yellow = Color.Hex("#FFC83D"), YellowLight = Color.Hex("#FFE38A"), Purple = Color.Hex("#9D7DE0"), PurpleLight = Color.Hex("#C5B3F2");
    public static readonly Color Blue = Color.Hex("#4FA8E8"), BlueLight = Color.Hex("#A8DCFF"), Pink = Color.Hex("#FF86B4"), PinkLight = Color.Hex("#FFC2D8");
    public static readonly Color Leaf = Color.Hex("#4CC464"), LeafDark = Color.Hex("#2E9E58"), Terracotta = Color.Hex("#E0774A"), Soil = Color.Hex("#6B4430");
    public static readonly Color Orange = Color.Hex("#FF9F43"), Brick = Color.Hex("#E27D60"), Fire = Color.Hex("#FFB23E"), Flame = Color.Hex("#FF6A2B");
    public static readonly Color Display = Color.Hex("#5AC8FA"), Water = Color.Hex("#7FD8F6"), Sand = Color.Hex("#FFE1A8"), Fur = Color.Hex("#D39A5E"), FurLight = Color.Hex("#F2CFA2");
    /// <summary>
    /// FloorLine is both the slab under the boards and the odd-numbered stripes: of the nine
    /// boards, five use Floor and four FloorLine.
    /// </summary>
    public static readonly Color Floor = Color.Hex("#F3D6AE"), FloorLine = Color.Hex("#E6C496"), WallBack = Color.Hex("#FFE6D8"), WallSide = Color.Hex("#FFD9C9"), Sky = Color.Hex("#BFE8FF");
}
