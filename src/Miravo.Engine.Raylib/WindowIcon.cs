using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>The window's icon: the game's own, "icon.png" of the assets, the same picture the desktop menu shows.</summary>
static class WindowIcon
{
    public const string FileName = "icon.png";

    public static void Apply()
    {
        var path = Path.Combine(Application.streamingAssetsPath, FileName);
        if (FileKinds.Of(path) != FileKind.Regular) return;
        var image = LoadImage(path);
        if (image.Width == 0) return;
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
