namespace Miravo.Content.Validation;

/// <summary>One level of a level list, as far as the content check needs it: how many question slots it has.</summary>
public sealed record LevelShape(string list, string level, int slotCount);
