/*
 * Hands finished text bitmaps to raylib as textures and takes them back. Upload creates the
 * texture, Update overwrites its pixels in place and Unload frees it, so the caller owns each
 * texture between the first call and the last.
 */
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib.Text;

/// <summary>Uploads text bitmaps as raylib textures (needs the window's GL context).</summary>
internal sealed class RaylibTextTextureUploader : ITextTextureUploader
{
    public unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!RaylibApi.IsWindowReady())
            throw new InvalidOperationException("Text textures need an open raylib window; use TextRasterizer alone without one.");
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The image only borrows the caller's pinned pixels, so it is not passed to
            // UnloadImage, which would free memory raylib did not allocate.
            var texture = RaylibApi.LoadTextureFromImage(image);
            if (texture.Id == 0)
                throw new InvalidOperationException($"The GPU refused a {width}x{height} text texture.");
            // Bilinear so text drawn at a scale stays smooth; the straight-alpha bitmap keeps edges clean.
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public unsafe void Update(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        // UpdateTexture gets a bare pointer and takes the size from the texture, so a shorter span
        // would be read past its end. A 2x3 texture needs 24 bytes.
        if (rgba.Length != texture.Width * texture.Height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not fill a {texture.Width}x{texture.Height} text texture.", nameof(rgba));
        fixed (byte* pixels = rgba)
            RaylibApi.UpdateTexture(texture, pixels);
    }

    public void Unload(Texture2D texture) => RaylibApi.UnloadTexture(texture);
}
