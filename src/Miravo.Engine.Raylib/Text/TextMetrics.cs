namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Where the laid-out text sits in its bitmap. The layout box is the widest line by the lines'
/// height; ink that reaches past it (tall marks, swashes) widens the bitmap, so the box's
/// top-left corner lies at (<see cref="OriginX"/>, <see cref="OriginY"/>) inside the bitmap.
/// To put the box's corner at (x, y) draw the bitmap at (x - OriginX, y - OriginY).
/// </summary>
/// <param name="SizePx">The size used, after any shrinking.</param>
/// <param name="LineCount">Lines after wrapping.</param>
/// <param name="LayoutWidth">Widest line in pixels, trailing spaces excluded.</param>
/// <param name="LayoutHeight">Lines × line height in pixels.</param>
/// <param name="OriginX">Left edge of the layout box in the bitmap.</param>
/// <param name="OriginY">Top edge of the layout box in the bitmap.</param>
/// <param name="BaselineY">First line's baseline, from the top of the layout box.</param>
/// <param name="RightToLeft">The text runs right to left (mainly Arabic).</param>
/// <param name="Align">The alignment used, Left and Right swapped for right-to-left text: align the bitmap in its box the same way.</param>
/// <param name="Fits">The text fits the request's box at <paramref name="SizePx"/> without breaking inside a word.</param>
public readonly record struct TextMetrics(
    float SizePx,
    int LineCount,
    int LayoutWidth,
    int LayoutHeight,
    int OriginX,
    int OriginY,
    float BaselineY,
    bool RightToLeft,
    TextAlign Align,
    bool Fits);
