namespace Miravo.Engine;

/// <summary>A named call due at a game time, owned by a component.</summary>
sealed record DelayedCall(Component owner, string name, Action action, double dueTime);
