using Raylib_cs;

namespace Miravo.Engine.Raylib.Text;

/// <summary>Moves bitmaps to the GPU and back; a seam so the cache runs in tests without a window.</summary>
internal interface ITextTextureUploader
{
    Texture2D Upload(TextBitmap bitmap);
    void Unload(Texture2D texture);
}
