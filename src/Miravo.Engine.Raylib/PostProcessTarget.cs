using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// The 3D scene drawn into its own texture, then smoothed on its way to the play area by one full-screen FXAA pass:
/// edges are found by the contrast of a pixel's brightness with its four diagonal neighbours and blurred along
/// their own direction, everything else is copied as it is. It costs one pass over the picture, where 4x
/// multisampling on a software renderer fills every pixel four times. The interface is drawn afterwards, so text
/// stays as sharp as it was rendered.
/// </summary>
sealed class PostProcessTarget : IDisposable
{
    const string FxaaShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // The scene's texture and the target have the same size and rows, so the neighbours are read by their
        // pixel, without filtering: on a software renderer each filtered read costs as much as four.
        float At(ivec2 p, ivec2 last) { return Luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }
        void main() {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(gl_FragCoord.xy), last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = Luma(m);
            float nw = At(p + ivec2(-1, -1), last), ne = At(p + ivec2(1, -1), last);
            float sw = At(p + ivec2(-1, 1), last), se = At(p + ivec2(1, 1), last);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas, most of the picture, keep their pixel.
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = Luma(b);
            // The wide blur crossed another edge: keep the narrow one.
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    readonly RenderTexture2D scene;
    readonly Shader shader;

    PostProcessTarget(RenderTexture2D scene, Shader shader) { this.scene = scene; this.shader = shader; }

    /// <summary>The pass, or null (with the reason in the log) where the driver cannot build it.</summary>
    public static PostProcessTarget? TryCreate(int width, int height)
    {
        var shader = LoadShaderFromMemory(null, FxaaShader);
        if (!IsShaderValid(shader))
        {
            Debug.LogWarning("Anti-aliasing is off: the smoothing shader does not build on this driver");
            return null;
        }
        var scene = LoadRenderTexture(width, height);
        if (!IsRenderTextureValid(scene))
        {
            UnloadShader(shader);
            Debug.LogWarning("Anti-aliasing is off: no texture for the scene could be made");
            return null;
        }
        // The blur samples between pixels.
        SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
        SetShaderValue(shader, GetShaderLocation(shader, "texel"), new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        return new PostProcessTarget(scene, shader);
    }

    /// <summary>Starts drawing the scene into its texture.</summary>
    public void BeginScene() => BeginTextureMode(scene);

    public void EndScene() => EndTextureMode();

    /// <summary>
    /// Draws the smoothed scene into the current target, replacing what was there, within the region (pixels from
    /// the top left) that the scene's meshes can cover; the rest of the target must already hold the clear colour.
    /// </summary>
    public void Draw((int x, int y, int w, int h) region)
    {
        if (region.w <= 0 || region.h <= 0) return;
        int height = scene.Texture.Height;
        // Render textures keep their rows bottom first: the region's rows are counted from the bottom there.
        var source = new Rectangle(region.x, height - region.y - region.h, region.w, -region.h);
        BeginShaderMode(shader);
        Unblended.Begin();
        DrawTexturePro(scene.Texture, source, new Rectangle(region.x, region.y, region.w, region.h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Unblended.End();
        EndShaderMode();
    }

    public void Dispose()
    {
        UnloadRenderTexture(scene);
        UnloadShader(shader);
    }
}
