namespace Miravo.Backend.Dashboard;

/// <summary>One UTC day of the chosen range and split.</summary>
public sealed record DayFigures(DateOnly Day, long Active, long New, long Sessions, long TimedSessions, double SessionSeconds, long Events,
    long Impressions, double Revenue, long Crashes)
{
    public double SessionsPerDevice => Active == 0 ? 0 : Sessions / (double)Active;
    public double AverageSessionSeconds => TimedSessions == 0 ? 0 : SessionSeconds / TimedSessions;
    public double Arpdau => Active == 0 ? 0 : Revenue / Active;
}

/// <summary>The devices first seen on one day, and how many of them were back on each day after (index = days after; 0 unused).</summary>
public sealed record Cohort(DateOnly Day, long Size, long[] Back);

public sealed record PlacementFigures(string Network, string Placement, long Impressions, double Revenue)
{
    public double Ecpm => Impressions == 0 ? 0 : Revenue * 1000 / Impressions;
}

/// <summary>Attempts at one level of a life, and how they ended.</summary>
public sealed record LifeLevelFigures(int Level, long Attempts, long Completions, long Failures)
{
    public double? CompletionRate => Attempts == 0 ? null : Math.Clamp(Completions / (double)Attempts, 0, 1);
}

public sealed record AllTimeLevelFigures(int Level, long Completions);

/// <summary>Devices first seen in the range that reached a stage (a level of a life; 0 = lived a whole life).</summary>
public sealed record StageFigures(int Stage, long Devices);

public sealed record CrashDay(DateOnly Day, string Version, long Crashes);

public sealed record CrashKind(string Kind, long Crashes);

/// <summary>Events of one name per day of the table's days (the last days of the range), and over the whole range.</summary>
public sealed record NameRow(string Name, long[] PerDay, long Total);

public sealed record StoreTotals(long Events, long RevenueRecords, long Devices, DateTime? FirstEvent, DateTime? LastEvent, DateTime? LastReceived);

public sealed record Choices(IReadOnlyList<string> Countries, IReadOnlyList<string> Versions, IReadOnlyList<string> Platforms);

/// <summary>Everything the page draws, for one range and split; every list is bounded.</summary>
public sealed record PageFigures(
    PageFilter Filter, DateOnly From, DateOnly To, bool HasData, StoreTotals Totals, Choices Choices,
    IReadOnlyList<DayFigures> Days, long MonthlyActive,
    IReadOnlyList<Cohort> Retention, IReadOnlyList<PlacementFigures> Placements,
    IReadOnlyList<LifeLevelFigures> LifeLevels, IReadOnlyList<AllTimeLevelFigures> AllTimeLevels,
    IReadOnlyList<StageFigures> Stages, long StageBase,
    IReadOnlyList<CrashDay> CrashesByVersion, IReadOnlyList<CrashKind> TopCrashes,
    IReadOnlyList<DateOnly> NameDays, IReadOnlyList<NameRow> Names, int NamesInRange, IReadOnlyList<(DateOnly day, string name, long count)> NameDayCounts)
{
    public static readonly int[] RetentionDays = [1, 3, 7, 14, 30];
    public double Revenue => Days.Sum(d => d.Revenue);
    public long Impressions => Days.Sum(d => d.Impressions);
    public long NewDevices => Days.Sum(d => d.New);
    public long Crashes => Days.Sum(d => d.Crashes);

    /// <summary>Revenue over the range per daily active device and day (the sum of each day's ARPDAU weighted by its actives).</summary>
    public double Arpdau => Days.Sum(d => d.Active) is var activeDays and > 0 ? Revenue / activeDays : 0;
}
