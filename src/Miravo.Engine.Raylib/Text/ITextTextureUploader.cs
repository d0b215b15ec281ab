using Raylib_cs;

namespace Miravo.Engine.Raylib.Text;

/// <summary>Moves bitmaps to the GPU and back; a seam so the cache runs in tests without a window.</summary>
internal interface ITextTextureUploader
{
    /// <param name="rgba">Straight-alpha RGBA, top row first, <paramref name="width"/> x <paramref name="height"/>.</param>
    Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height);
    /// <summary>Replaces the pixels of a texture made by <see cref="Upload"/>, of the same size.</summary>
    void Update(Texture2D texture, ReadOnlySpan<byte> rgba);
    void Unload(Texture2D texture);
}
