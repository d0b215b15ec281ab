using Miravo.Engine.UI;
using UiText = Miravo.Engine.UI.Text;

namespace Miravo.Engine.Raylib.Text;

/// <summary>The request a UI text is drawn with: its box, its size in pixels, its wrapping and the floor it may shrink to.</summary>
public static class UiTextRequest
{
    /// <param name="rect">The text's box on the screen, in pixels.</param>
    /// <param name="pixelSize">The font size in pixels (the text's size times the canvas scale).</param>
    public static TextRequest For(UiText text, ScreenRect rect, float pixelSize)
    {
        var horizontal = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => TextAlign.Left,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => TextAlign.Right,
            _ => TextAlign.Center,
        };
        // White text tinted at draw time, so a fade does not render the text again.
        return new TextRequest(text.text, MathF.Round(pixelSize), 0xFFFFFFFF, text.bold, (int)rect.width, (int)rect.height,
            horizontal, text.wrap, text.minFontSize > 0 ? MathF.Round(pixelSize * text.minFontSize / Math.Max(1, text.fontSize)) : 0,
            Language: text.drawnLanguage);
    }
}
