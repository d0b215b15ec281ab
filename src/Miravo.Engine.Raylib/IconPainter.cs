/*
 * Paints one named icon into a rectangle, either built from raylib circles, rings, lines and
 * triangles or taken from a picture file. Draw picks the recipe by name; a name without a recipe
 * goes to File, which loads the texture on first use and remembers the outcome in a dictionary
 * that textureCount and Dispose also read. Drawing and loading need raylib's window and its GL
 * context, and calls belong on the thread that owns them. Dispose must run before the window
 * closes, since it hands the loaded textures back to the GPU.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Miravo.Engine.Raylib;

/// <summary>
/// The game's icons drawn from shapes (coin, heart, education, key, lock, skull, question, vibration, sound, check, arrows...),
/// so they stay sharp at any size. Other sprite names load "sprites/&lt;name&gt;.png" from the assets.
/// </summary>
sealed class IconPainter : IDisposable
{
    /// <summary>
    /// Keyed by the name exactly as asked for, be it a sprite name or a rooted path. A null value
    /// means the file was looked for and not found. The painter owns these textures and unloads
    /// them in Dispose.
    /// </summary>
    readonly Dictionary<string, Texture2D?> files = new();

    /// <param name="turn">the element's turn in the screen plane, in radians (only round icons such as the gear show it)</param>
    public void Draw(string name, UI.ScreenRect r, RlColor tint, float turn = 0)
    {
        // The shorter side is the unit for every built-in shape, so icons stay square and centred
        // in an oblong rectangle. In a 200 by 100 rectangle s is 100, and the coin's 0.46 radius
        // becomes 46 pixels.
        float s = Math.Min(r.width, r.height);
        var c = r.center;
        byte a = tint.A;
        // Fixed colours take the tint's alpha, so an icon fades as a whole; the tint's red, green
        // and blue reach only the shapes drawn with tint itself.
        RlColor C(string hex) { var k = Color.Hex(hex).ToRl(); k.A = a; return k; }
        var ink = C("#2B2D42");
        var white = new RlColor((byte)255, (byte)255, (byte)255, a);
        switch (name)
        {
            case "coin":
                // Drawn first and 4% lower, so only a thin darker crescent shows below the face as
                // the coin's edge.
                DrawCircleV(c + new Vector2(0, s * 0.04f), s * 0.46f, C("#C98A00"));
                DrawCircleV(c, s * 0.46f, C("#FFC93C"));
                DrawCircleV(c, s * 0.34f, C("#FFB000"));
                DrawRectangleRec(new Rectangle(c.X - s * 0.06f, c.Y - s * 0.2f, s * 0.12f, s * 0.4f), C("#FFE58A"));
                break;
            case "heart":
                Heart(c, s, C("#FF5A5F"));
                // The highlight has 70% of the icon's own alpha, so it fades along with it: a tint
                // alpha of 200 gives 140.
                DrawCircleV(c + new Vector2(-s * 0.17f, -s * 0.15f), s * 0.07f, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 0.7f)));
                break;
            case "education":
                DrawTriangle(c + new Vector2(0, -s * 0.38f), c + new Vector2(-s * 0.48f, -s * 0.12f), c + new Vector2(s * 0.48f, -s * 0.12f), C("#3D8BFF"));
                DrawTriangle(c + new Vector2(0, s * 0.12f), c + new Vector2(s * 0.48f, -s * 0.12f), c + new Vector2(-s * 0.48f, -s * 0.12f), C("#2F6FD6"));
                DrawRectangleRec(new Rectangle(c.X - s * 0.26f, c.Y - s * 0.02f, s * 0.52f, s * 0.26f), C("#2F6FD6"));
                DrawLineEx(c + new Vector2(s * 0.38f, -s * 0.1f), c + new Vector2(s * 0.38f, s * 0.3f), s * 0.05f, C("#FFC93C"));
                DrawCircleV(c + new Vector2(s * 0.38f, s * 0.32f), s * 0.06f, C("#FFC93C"));
                break;
            case "key":
                DrawRing(c + new Vector2(-s * 0.2f, 0), s * 0.1f, s * 0.2f, 0, 360, 24, C("#FFC93C"));
                DrawRectangleRec(new Rectangle(c.X - s * 0.02f, c.Y - s * 0.05f, s * 0.46f, s * 0.1f), C("#FFC93C"));
                DrawRectangleRec(new Rectangle(c.X + s * 0.26f, c.Y + s * 0.05f, s * 0.08f, s * 0.14f), C("#FFC93C"));
                DrawRectangleRec(new Rectangle(c.X + s * 0.38f, c.Y + s * 0.05f, s * 0.06f, s * 0.1f), C("#FFC93C"));
                break;
            case "lock":
                // Ring angles are in degrees from the right and grow clockwise on screen, as y
                // points down; 180 to 360 is therefore the upper half. Its ends sit level with the
                // top of the body drawn next.
                DrawRing(c + new Vector2(0, -s * 0.1f), s * 0.16f, s * 0.25f, 180, 360, 24, C("#8D99AE"));
                DrawRectangleRounded(new Rectangle(c.X - s * 0.32f, c.Y - s * 0.1f, s * 0.64f, s * 0.5f), 0.3f, 8, C("#5C677D"));
                DrawCircleV(c + new Vector2(0, s * 0.1f), s * 0.07f, ink);
                DrawRectangleRec(new Rectangle(c.X - s * 0.03f, c.Y + s * 0.1f, s * 0.06f, s * 0.14f), ink);
                break;
            case "skull":
                DrawCircleV(c + new Vector2(0, -s * 0.06f), s * 0.36f, white);
                DrawRectangleRounded(new Rectangle(c.X - s * 0.2f, c.Y + s * 0.12f, s * 0.4f, s * 0.24f), 0.4f, 8, white);
                DrawCircleV(c + new Vector2(-s * 0.14f, -s * 0.06f), s * 0.1f, ink);
                DrawCircleV(c + new Vector2(s * 0.14f, -s * 0.06f), s * 0.1f, ink);
                DrawTriangle(c + new Vector2(0, s * 0.06f), c + new Vector2(-s * 0.05f, s * 0.14f), c + new Vector2(s * 0.05f, s * 0.14f), ink);
                for (int i = -1; i <= 1; i++) DrawLineEx(c + new Vector2(i * s * 0.08f, s * 0.22f), c + new Vector2(i * s * 0.08f, s * 0.34f), s * 0.03f, ink);
                break;
            case "question":
                DrawCircleV(c, s * 0.46f, C("#FFC93C"));
                // Three quarters of a ring, from the left over the top and right to the bottom,
                // where the stem below takes over.
                DrawRing(c + new Vector2(0, -s * 0.1f), s * 0.1f, s * 0.2f, -180, 90, 20, ink);
                DrawRectangleRec(new Rectangle(c.X - s * 0.05f, c.Y, s * 0.1f, s * 0.16f), ink);
                DrawCircleV(c + new Vector2(0, s * 0.28f), s * 0.065f, ink);
                break;
            case "vibrate_on":
            case "vibrate_off":
                DrawRectangleRounded(new Rectangle(c.X - s * 0.17f, c.Y - s * 0.32f, s * 0.34f, s * 0.64f), 0.35f, 8, tint);
                // The dark screen goes over the tinted body, so the order of these two matters.
                DrawRectangleRounded(new Rectangle(c.X - s * 0.12f, c.Y - s * 0.24f, s * 0.24f, s * 0.44f), 0.2f, 8, C("#2B2D42"));
                if (name == "vibrate_on")
                    for (int i = 0; i < 2; i++)
                    {
                        // Two bars on each side, clear of the body's half width of 0.17: with s at
                        // 100 they stand 27 and 37 pixels from the centre.
                        float x = s * (0.27f + i * 0.1f);
                        DrawLineEx(c + new Vector2(-x, -s * 0.14f), c + new Vector2(-x, s * 0.14f), s * 0.04f, tint);
                        DrawLineEx(c + new Vector2(x, -s * 0.14f), c + new Vector2(x, s * 0.14f), s * 0.04f, tint);
                    }
                else DrawLineEx(c + new Vector2(-s * 0.38f, -s * 0.38f), c + new Vector2(s * 0.38f, s * 0.38f), s * 0.07f, C("#FF5A5F"));
                break;
            case "sound_on":
            case "sound_off":
                DrawRectangleRec(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.12f, s * 0.18f, s * 0.24f), tint);
                // raylib culls triangles given clockwise on screen: the cone's corners go counter-clockwise.
                DrawTriangle(c + new Vector2(-s * 0.18f, -s * 0.12f), c + new Vector2(-s * 0.18f, s * 0.12f), c + new Vector2(s * 0.06f, -s * 0.34f), tint);
                DrawTriangle(c + new Vector2(-s * 0.18f, s * 0.12f), c + new Vector2(s * 0.06f, s * 0.34f), c + new Vector2(s * 0.06f, -s * 0.34f), tint);
                if (name == "sound_on")
                {
                    // Arcs of 50 degrees either side of straight right, opening away from the
                    // cone.
                    DrawRing(c + new Vector2(s * 0.04f, 0), s * 0.16f, s * 0.2f, -50, 50, 12, tint);
                    DrawRing(c + new Vector2(s * 0.04f, 0), s * 0.28f, s * 0.32f, -50, 50, 12, tint);
                }
                else DrawLineEx(c + new Vector2(-s * 0.38f, -s * 0.38f), c + new Vector2(s * 0.38f, s * 0.38f), s * 0.07f, C("#FF5A5F"));
                break;
            case "play":
                DrawTriangle(c + new Vector2(-s * 0.25f, -s * 0.35f), c + new Vector2(-s * 0.25f, s * 0.35f), c + new Vector2(s * 0.38f, 0), tint);
                break;
            case "gear":
                DrawCircleV(c, s * 0.3f, tint);
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth stand 45 degrees apart, so the picture repeats whenever turn
                    // grows by a quarter of pi.
                    float ang = i * MathF.PI / 4 + turn;
                    var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    DrawLineEx(c + d * s * 0.2f, c + d * s * 0.44f, s * 0.14f, tint);
                }
                // The hub comes last, to cover the middle of the disc.
                DrawCircleV(c, s * 0.13f, C("#2B2D42"));
                break;
            case "tick":
                DrawLineEx(c + new Vector2(-s * 0.3f, 0), c + new Vector2(-s * 0.08f, s * 0.24f), s * 0.14f, tint);
                DrawLineEx(c + new Vector2(-s * 0.13f, s * 0.24f), c + new Vector2(s * 0.34f, -s * 0.26f), s * 0.14f, tint);
                // Line ends are cut square, so a disc of half the stroke's thickness rounds the
                // corner where the two strokes meet.
                DrawCircleV(c + new Vector2(-s * 0.1f, s * 0.22f), s * 0.07f, tint);
                break;
            case "store":
                DrawRectangleRounded(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.1f, s * 0.76f, s * 0.5f), 0.15f, 6, tint);
                DrawTriangle(c + new Vector2(-s * 0.46f, -s * 0.08f), c + new Vector2(s * 0.46f, -s * 0.08f), c + new Vector2(0, -s * 0.44f), C("#FF5A5F"));
                DrawRectangleRec(new Rectangle(c.X - s * 0.1f, c.Y + s * 0.1f, s * 0.2f, s * 0.3f), C("#8D5524"));
                break;
            case "check":
                DrawCircleV(c, s * 0.46f, C("#2EC4B6"));
                DrawLineEx(c + new Vector2(-s * 0.22f, 0), c + new Vector2(-s * 0.05f, s * 0.18f), s * 0.11f, white);
                DrawLineEx(c + new Vector2(-s * 0.09f, s * 0.18f), c + new Vector2(s * 0.25f, -s * 0.18f), s * 0.11f, white);
                DrawCircleV(c + new Vector2(-s * 0.07f, s * 0.16f), s * 0.055f, white);
                break;
            case "next":
            case "previous":
                float dir = name == "next" ? 1 : -1;
                // dir flips y as well as x. Mirroring x alone would reverse the corner order, and
                // raylib would cull the "previous" arrow.
                DrawTriangle(c + new Vector2(dir * s * 0.3f, 0), c + new Vector2(-dir * s * 0.2f, dir * -s * 0.36f), c + new Vector2(-dir * s * 0.2f, dir * s * 0.36f), tint);
                break;
            case "down":
                DrawLineEx(c + new Vector2(-s * 0.3f, -s * 0.12f), c + new Vector2(0, s * 0.18f), s * 0.13f, tint);
                DrawLineEx(c + new Vector2(s * 0.3f, -s * 0.12f), c + new Vector2(0, s * 0.18f), s * 0.13f, tint);
                DrawCircleV(c + new Vector2(0, s * 0.18f), s * 0.065f, tint);
                break;
            case "close":
                DrawLineEx(c + new Vector2(-s * 0.26f, -s * 0.26f), c + new Vector2(s * 0.26f, s * 0.26f), s * 0.13f, tint);
                DrawLineEx(c + new Vector2(-s * 0.26f, s * 0.26f), c + new Vector2(s * 0.26f, -s * 0.26f), s * 0.13f, tint);
                break;
            default:
                var tex = File(name);
                // Without a texture, a rounded block in the tint fills the whole rectangle, not
                // just the centred square.
                if (tex is { } t)
                {
                    // The smaller ratio fits the whole picture and keeps its proportions: a 64 by
                    // 32 texture in a 100 by 100 rectangle gives k = 1.5625, drawn 100 by 50 and
                    // centred.
                    float k = Math.Min(r.width / t.Width, r.height / t.Height);
                    var dest = new Rectangle(c.X - t.Width * k / 2, c.Y - t.Height * k / 2, t.Width * k, t.Height * k);
                    DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0, tint);
                }
                else DrawRectangleRounded(new Rectangle(r.x, r.y, r.width, r.height), 0.3f, 8, tint);
                break;
        }
    }

    /// <summary>
    /// The lobes reach 0.44 to each side and the triangle's upper corners 0.43, so the outline runs
    /// on from lobe to tip. The triangle's corners must stay counter-clockwise on screen.
    /// </summary>
    static void Heart(Vector2 c, float s, RlColor color)
    {
        DrawCircleV(c + new Vector2(-s * 0.2f, -s * 0.1f), s * 0.24f, color);
        DrawCircleV(c + new Vector2(s * 0.2f, -s * 0.1f), s * 0.24f, color);
        DrawTriangle(c + new Vector2(-s * 0.43f, -s * 0.02f), c + new Vector2(0, s * 0.42f), c + new Vector2(s * 0.43f, -s * 0.02f), color);
        DrawRectangleRec(new Rectangle(c.X - s * 0.2f, c.Y - s * 0.12f, s * 0.4f, s * 0.14f), color);
    }

    Texture2D? File(string name)
    {
        // A remembered null also returns here, so a missing file costs one disk check per name
        // rather than one per frame. A file that appears later is not noticed until the table is
        // cleared.
        if (files.TryGetValue(name, out var t)) return t;
        // A sprite decoded from a downloaded file names that file; the others are shipped pictures.
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Application.streamingAssetsPath, "sprites", name + ".png");
        // The namespace is spelled out because this method's own name hides the File class here.
        t = System.IO.File.Exists(path) ? LoadTexture(path) : null;
        files[name] = t;
        return t;
    }

    /// <summary>Picture files loaded as textures.</summary>
    public int textureCount
    {
        // Counted afresh on each read; names whose file was missing are left out.
        get { int n = 0; foreach (var t in files.Values) if (t != null) n++; return n; }
    }

    public void Dispose()
    {
        foreach (var t in files.Values) if (t is { } tex) UnloadTexture(tex);
        // Emptying the table keeps a second Dispose from unloading the same textures again.
        files.Clear();
    }
}
