namespace Miravo.Engine.UI;

/// <summary>The root of a UI tree. Its scale factor maps the reference size (1080 x 1920) onto the play area.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public System.Numerics.Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches width, 1 matches height, in between blends them (in log space, as canvas scalers do).</summary>
    public float matchWidthOrHeight;
    /// <summary>
    /// Drawn over the whole window after the play area, so its elements may also lie beside the play area, over
    /// the bars (<see cref="Screen.window"/>); its layout is the same play-area pixels as every other canvas.
    /// </summary>
    public bool overWindow;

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
