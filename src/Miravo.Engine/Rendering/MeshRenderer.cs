namespace Miravo.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform and a colour.</summary>
public sealed class MeshRenderer : Component, IReusable
{
    public Mesh? mesh;
    public Color color = Color.white;
    /// <summary>Layer name; the "Toon" layer is drawn with the flat character shading.</summary>
    public string renderLayer = "Default";

    // A reused tree is drawn as built: a lane greyed out by a lock is coloured again.
    Mesh? builtMesh;
    Color builtColor;
    string builtLayer = "Default";

    void IReusable.KeepBuiltState() => (builtMesh, builtColor, builtLayer) = (mesh, color, renderLayer);

    void IReusable.ResetForReuse() => (mesh, color, renderLayer) = (builtMesh, builtColor, builtLayer);
}
