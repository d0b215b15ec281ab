using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Interface boxes with rounded corners whose edges are smoothed by their own coverage: each box is one quad whose
/// pixels take the share of their area inside the box (a signed distance to the rounded rectangle), so corners and
/// edges that fall between pixels are as smooth as multisampling makes them, without a multisampled target. A
/// picture can be cut to the same shape.
/// </summary>
sealed class SmoothBoxes : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvBox;
        uniform vec3 box;
        out vec4 finalColor;
        void main() {
            // The pixel's place in the box, in pixels from its centre.
            vec2 p = ((fragTexCoord - uvBox.xy) / (uvBox.zw - uvBox.xy) - 0.5) * box.xy;
            vec2 q = abs(p) - (0.5 * box.xy - box.z);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - box.z;
            vec4 c = PAINT;
            finalColor = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    // A plain box reads no texture: on a software renderer every texture read is paid per pixel.
    readonly (Shader shader, int uvBox, int box) picture, plain;
    readonly Texture2D white;

    SmoothBoxes(Shader picture, Shader plain)
    {
        this.picture = (picture, GetShaderLocation(picture, "uvBox"), GetShaderLocation(picture, "box"));
        this.plain = (plain, GetShaderLocation(plain, "uvBox"), GetShaderLocation(plain, "box"));
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The boxes, or null where the driver cannot build the shaders (the interface then draws raylib's own shapes).</summary>
    public static SmoothBoxes? TryCreate()
    {
        var picture = LoadShaderFromMemory(null, Fragment.Replace("PAINT", "texture(texture0, fragTexCoord) * fragColor * colDiffuse"));
        var plain = LoadShaderFromMemory(null, Fragment.Replace("PAINT", "fragColor * colDiffuse"));
        if (IsShaderValid(picture) && IsShaderValid(plain)) return new SmoothBoxes(picture, plain);
        if (IsShaderValid(picture)) UnloadShader(picture);
        if (IsShaderValid(plain)) UnloadShader(plain);
        Debug.LogWarning("Interface shapes are drawn without smoothing: the box shaders do not build on this driver");
        return null;
    }

    /// <summary>A filled box with corners of <paramref name="radius"/> pixels.</summary>
    public void Fill(Rectangle rect, float radius, Raylib_cs.Color color)
        => Draw(plain, white, new Rectangle(0, 0, 1, 1), rect, radius, color);

    /// <summary>
    /// <paramref name="source"/> of a texture drawn into <paramref name="rect"/>, cut to corners of <paramref name="radius"/>;
    /// a negative source height reads the texture bottom row first, as render textures are stored.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle source, Rectangle rect, float radius, Raylib_cs.Color tint)
        => Draw(picture, texture, source, rect, radius, tint);

    static void Draw((Shader shader, int uvBox, int box) paint, Texture2D texture, Rectangle source, Rectangle rect, float radius, Raylib_cs.Color tint)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        radius = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2);
        // The quad's texture coordinates at its top-left and bottom-right corners, as raylib lays them out.
        float w = texture.Width, h = texture.Height;
        float u0 = source.X / w, u1 = (source.X + Math.Abs(source.Width)) / w;
        float v0 = source.Y / h, v1 = (source.Y + Math.Abs(source.Height)) / h;
        if (source.Width < 0) (u0, u1) = (u1, u0);
        if (source.Height < 0) (v0, v1) = (v1, v0);
        var (shader, uvBoxLoc, boxLoc) = paint;
        BeginShaderMode(shader);
        SetShaderValue(shader, uvBoxLoc, new Vector4(u0, v0, u1, v1), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, boxLoc, new Vector3(rect.Width, rect.Height, radius), ShaderUniformDataType.Vec3);
        DrawTexturePro(texture, source, rect, Vector2.Zero, 0, tint);
        EndShaderMode();
    }

    public void Dispose()
    {
        UnloadShader(picture.shader);
        UnloadShader(plain.shader);
    }
}
