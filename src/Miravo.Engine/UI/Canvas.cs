namespace Miravo.Engine.UI;

/// <summary>The root of a UI tree. Its scale factor maps the reference size (1080 x 1920) onto the play area.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public System.Numerics.Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches width, 1 matches height, in between blends them (in log space, as canvas scalers do).</summary>
    public float matchWidthOrHeight;

    public float scaleFactor
    {
        get
        {
            float w = MathF.Log2(Screen.width / referenceResolution.X);
            float h = MathF.Log2(Screen.height / referenceResolution.Y);
            return MathF.Pow(2, w + (h - w) * matchWidthOrHeight);
        }
    }
}
