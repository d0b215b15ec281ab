using Miravo.Engine.Cameras;

namespace Miravo.Engine;

/// <summary>
/// A picture by name. The window backend draws it from its icon painters or from "sprites/&lt;name&gt;.png" in the
/// assets, or, for a picture rendered from a model, from the camera's <see cref="rendered"/> target; a sprite made from
/// a file (<see cref="FromFile"/>) is drawn from that file.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name) { this.name = name; }
    public Sprite(string name, RenderTarget rendered) { this.name = name; this.rendered = rendered; }
    public string name { get; }
    public RenderTarget? rendered { get; }
    /// <summary>The image file the sprite shows, when it was decoded from one.</summary>
    public string? file { get; private init; }
    public int width { get; private init; }
    public int height { get; private init; }

    /// <summary>A sprite covering the whole image in <paramref name="path"/>; throws <see cref="InvalidDataException"/> when the bytes are not a PNG or JPEG picture.</summary>
    public static Sprite FromFile(string path, byte[] bytes)
    {
        var (w, h) = ImageHeader.Size(bytes);
        return new Sprite(Path.GetFileNameWithoutExtension(path)) { file = path, width = w, height = h };
    }

    public override string ToString() => name;
}
