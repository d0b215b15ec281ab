namespace Miravo.Engine.UI;

/// <summary>Shows what lies below it only inside its own rectangle, and takes the pointer only there (a scrolling list's window).</summary>
public sealed class RectMask : Component { }
