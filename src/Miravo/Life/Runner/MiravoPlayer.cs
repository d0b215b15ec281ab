namespace Miravo.Life.Runner;

/// <summary>The runner placed in the level.</summary>
public sealed class MiravoPlayer : Player { }
