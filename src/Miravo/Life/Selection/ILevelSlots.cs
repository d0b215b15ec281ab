using Miravo.Life.Questions;

namespace Miravo.Life.Selection;

/// <summary>The level's question slots and the position in them; the track level provides it.</summary>
public interface ILevelSlots
{
    /// <summary>The level's slots, in order.</summary>
    IReadOnlyList<LevelQuestion> questions { get; }

    /// <summary>The current slot, 0 when the level starts; a second chance moves it forward.</summary>
    int questionIndex { get; set; }

    /// <summary>The person grows every this many slots; 0 means never.</summary>
    int agingPeriod { get; }
}
