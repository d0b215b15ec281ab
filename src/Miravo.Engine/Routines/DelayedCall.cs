namespace Miravo.Engine;

/// <summary>A named call due at a game time, owned by a component; a value, so that asking for one allocates nothing.</summary>
readonly record struct DelayedCall(Component owner, string name, Action action, double dueTime);
