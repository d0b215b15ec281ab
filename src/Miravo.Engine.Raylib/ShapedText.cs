namespace Miravo.Engine.Raylib;

/// <summary>Starts the shaped, multi-script text renderer when its fonts are shipped.</summary>
static class ShapedText
{
    public static ITextDrawer? Create(string fontsDir) => null;
}
