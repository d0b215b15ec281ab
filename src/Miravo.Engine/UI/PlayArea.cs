namespace Miravo.Engine;

/// <summary>The size in pixels of the area a game is laid out for; the window host fits it into its window.</summary>
public readonly record struct PlayArea(int width, int height)
{
    public bool isSet => width > 0 && height > 0;

    public override string ToString() => $"{width} x {height}";
}
