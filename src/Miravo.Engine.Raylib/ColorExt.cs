/*
 * Converts engine colours to raylib bytes, clamping before the cast: 1.2 gives 255, 0.5 gives 127.
 */
using RlColor = Raylib_cs.Color;

namespace Miravo.Engine.Raylib;

static class ColorExt
{
    public static RlColor ToRl(this Color c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.r * 255f, 0, 255), (byte)Math.Clamp(c.g * 255f, 0, 255),
        (byte)Math.Clamp(c.b * 255f, 0, 255), (byte)Math.Clamp(c.a * alpha * 255f, 0, 255));
}
