using Miravo.Life.Questions;

namespace Miravo.Life.Levels;

/// <summary>One level of a level list: its question slots, its growth period and whether the person grows when it is won.</summary>
public sealed record LevelDefinition(string id, int agingPeriod, bool increaseAge, LevelQuestion[] questions);

/// <summary>A level list: the levels one life walks through, first to last.</summary>
public sealed record LevelListDefinition(int index, List<LevelDefinition> levels);
