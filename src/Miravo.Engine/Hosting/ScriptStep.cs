namespace Miravo.Engine.Hosting;

/// <summary>One line of an input script: at a game second, an action and its arguments.</summary>
public sealed record ScriptStep(double at, string action, string[] args, int line);
