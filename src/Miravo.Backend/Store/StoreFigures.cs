namespace Miravo.Backend.Store;

/// <summary>How many events of one name fell on one UTC day ("yyyy-MM-dd").</summary>
public sealed record NameDayCount(string Name, string Day, long Count);

/// <summary>Paid impressions and their summed revenue for one network and placement.</summary>
public sealed record RevenueTotal(string Network, string Placement, long Impressions, double Revenue);

public sealed record StoreSummary(long Events, long RevenueRecords, long Devices, DateTime? FirstEvent, DateTime? LastEvent, DateTime? LastReceived);

public sealed record StoreFigures(StoreSummary Summary, IReadOnlyList<NameDayCount> EventsByNameAndDay, IReadOnlyList<RevenueTotal> Revenue);
