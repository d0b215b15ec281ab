namespace Miravo.Engine.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a plain rounded panel, optionally filled part-way.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public float fillAmount = 1f;
    /// <summary>Corner radius in canvas units for plain panels.</summary>
    public float cornerRadius;
    public bool preserveAspect = true;
    /// <summary>An optional outline colour for plain panels.</summary>
    public Color? outline;
}
