using Miravo.Engine.Cameras;

namespace Miravo.Engine;

/// <summary>
/// A picture by name. The window backend draws it from its icon painters or from "sprites/&lt;name&gt;.png" in the
/// assets, or, for a picture rendered from a model, from the camera's <see cref="rendered"/> target.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name) { this.name = name; }
    public Sprite(string name, RenderTarget rendered) { this.name = name; this.rendered = rendered; }
    public string name { get; }
    public RenderTarget? rendered { get; }
    public override string ToString() => name;
}
