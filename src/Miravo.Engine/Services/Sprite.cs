namespace Miravo.Engine;

/// <summary>A picture by name. The window backend draws it from its icon painters or from "sprites/&lt;name&gt;.png" in the assets.</summary>
public sealed class Sprite
{
    public Sprite(string name) { this.name = name; }
    public string name { get; }
    public override string ToString() => name;
}
