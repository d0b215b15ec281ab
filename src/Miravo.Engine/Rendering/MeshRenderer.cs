namespace Miravo.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform and a colour.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Color color = Color.white;
    /// <summary>Layer name; the "Toon" layer is drawn with the flat character shading.</summary>
    public string renderLayer = "Default";
}
