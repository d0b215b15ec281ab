using Miravo.Engine.UI;

namespace Miravo.Engine.Raylib;

/// <summary>Draws one UI text inside a screen rectangle.</summary>
interface ITextDrawer : IDisposable
{
    void Draw(Miravo.Engine.UI.Text text, ScreenRect rect, float pixelSize, Color color);
    void EndFrame();
    /// <summary>Textures the drawer holds for its texts (cached and kept for reuse).</summary>
    int textureCount { get; }
}
