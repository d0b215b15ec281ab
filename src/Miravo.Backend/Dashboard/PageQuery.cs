/*
 * Builds the whole PageFigures for one filter by running a series of grouped SQL queries, one
 * after another, on the caller's connection and transaction. ReadAsync first settles the date
 * range from the last day with data, then reuses one filter clause and its arguments in the
 * queries that follow. Daily results land in arrays indexed by day minus first day, which later
 * steps read again for cohorts, stage base and the events left over. RowsAsync and ScalarAsync run
 * the SQL, while Long, Double and Time turn column values into .NET types.
 */
using System.Data.Common;
using System.Globalization;
using Miravo.Backend.Dashboard.Aggregates;

namespace Miravo.Backend.Dashboard;

/// <summary>
/// Reads the page's figures from the aggregates for one range and split. Every query is a sum over rows keyed by
/// day (and split), so its cost follows the range and the number of splits, never the number of records; every list
/// it returns is bounded.
/// </summary>
public static class PageQuery
{
    /// <summary>
    /// Names beyond this many are merged into a single "other names" row.
    /// </summary>
    public const int MaxNames = 30;
    public const int NameTableDays = 14;
    public const int MaxChoices = 200;
    public const int MaxPlacements = 100;
    public const int TopCrashCount = 10;

    /// <summary>
    /// The transaction must belong to the connection. Queries are awaited in turn, and later ones
    /// depend on the range and daily figures worked out earlier, so their order matters.
    /// </summary>
    public static async Task<PageFigures> ReadAsync(DbConnection c, DbTransaction tx, PageFilter filter, CancellationToken cancel)
    {
        var totals = await TotalsAsync(c, tx, cancel);
        // Takes no filter, so choosing a country or version does not move the default range. MAX
        // over an empty table is NULL, which arrives here as null; today in UTC then stands in,
        // and HasData becomes false.
        long? last = await ScalarAsync(c, tx, "SELECT MAX(day) FROM page_device_days", [], cancel);
        var lastDay = last is { } l ? PageRecords.Date(l) : DateOnly.FromDateTime(DateTime.UtcNow);
        var (from, to) = filter.Range(lastDay);
        // Days travel as DateOnly day numbers, the same numbering the day columns hold, so array
        // positions come from plain subtraction.
        long f = from.DayNumber, t = to.DayNumber;
        // The clause goes into the SQL text and its values into args; the local Range below puts
        // the two day bounds in front of those values for each query.
        var (where, args) = Where(filter, "");
        (string, object)[] Range(long a, long b) => [("from", a), ("to", b), .. args];

        // Read without the filter, so that the other countries, versions and platforms stay on
        // offer after one has been picked.
        var choices = new Choices(
            await TextsAsync(c, tx, $"SELECT DISTINCT country FROM page_devices ORDER BY country LIMIT {MaxChoices}", cancel),
            await TextsAsync(c, tx, $"SELECT DISTINCT version FROM page_devices ORDER BY version LIMIT {MaxChoices}", cancel),
            await TextsAsync(c, tx, $"SELECT DISTINCT platform FROM page_devices ORDER BY platform LIMIT {MaxChoices}", cancel));

        // Both ends count: from the 1st to the 14th is 14 days. The arrays start at zero, so a day
        // for which a query returns no row keeps 0 instead of dropping out of the list.
        var n = (int)(t - f + 1);
        var active = new long[n];
        var fresh = new long[n];
        var sessions = new long[n];
        var timed = new long[n];
        var seconds = new double[n];
        var events = new long[n];
        var impressions = new long[n];
        var revenue = new double[n];
        var crashes = new long[n];
        await RowsAsync(c, tx, $"SELECT day, SUM(devices) FROM page_daily_active WHERE day BETWEEN @from AND @to{where} GROUP BY day", Range(f, t), r =>
            active[r.GetInt64(0) - f] = Long(r, 1), cancel);
        await RowsAsync(c, tx, $"SELECT first_day, COUNT(*) FROM page_devices WHERE first_day BETWEEN @from AND @to{where} GROUP BY first_day", Range(f, t), r =>
            fresh[r.GetInt64(0) - f] = r.GetInt64(1), cancel);
        // Timed sessions are summed apart from sessions because the average length divides by the
        // timed ones only.
        await RowsAsync(c, tx, $"SELECT day, SUM(sessions), SUM(timed_sessions), SUM(session_seconds), SUM(events) FROM page_daily WHERE day BETWEEN @from AND @to{where} GROUP BY day", Range(f, t), r =>
        {
            var i = r.GetInt64(0) - f;
            sessions[i] = Long(r, 1);
            timed[i] = Long(r, 2);
            seconds[i] = Double(r, 3);
            events[i] = Long(r, 4);
        }, cancel);
        await RowsAsync(c, tx, $"SELECT day, SUM(impressions), SUM(revenue) FROM page_revenue_daily WHERE day BETWEEN @from AND @to{where} GROUP BY day", Range(f, t), r =>
        {
            impressions[r.GetInt64(0) - f] = Long(r, 1);
            revenue[r.GetInt64(0) - f] = Double(r, 2);
        }, cancel);
        await RowsAsync(c, tx, $"SELECT day, SUM(crashes) FROM page_crashes_daily WHERE day BETWEEN @from AND @to{where} GROUP BY day", Range(f, t), r =>
            crashes[r.GetInt64(0) - f] = Long(r, 1), cancel);
        var days = Enumerable.Range(0, n).Select(i => new DayFigures(from.AddDays(i), active[i], fresh[i], sessions[i], timed[i], seconds[i], events[i], impressions[i], revenue[i], crashes[i])).ToList();

        // Counts devices over the 30 days ending at the last day, even if the chosen range is
        // shorter or longer. DISTINCT is needed because a device has rows on several days: one
        // active on ten of them counts once, whereas summing daily actives would count it ten
        // times.
        var monthly = await ScalarAsync(c, tx, $"SELECT COUNT(DISTINCT device) FROM page_device_days WHERE day BETWEEN @from AND @to{where}", Range(t - 29, t), cancel) ?? 0;

        // Retention: a cohort is the devices first seen on a day (split by the split they were first seen in).
        var (cohortWhere, _) = Where(filter, "v.");
        // Maps a cohort's day number to its returning devices by age in days.
        var back = new Dictionary<long, long[]>();
        await RowsAsync(c, tx, $"SELECT cohort, age, SUM(devices) FROM page_retention WHERE cohort BETWEEN @from AND @to{where} GROUP BY cohort, age", Range(f, t), r =>
        {
            // Length 31 lets the age serve as the index, up to the 30 that RetentionDays asks for.
            // An age above 30 in the table would fall outside the array and throw.
            if (!back.TryGetValue(r.GetInt64(0), out var row)) back[r.GetInt64(0)] = row = new long[31];
            row[r.GetInt64(1)] = Long(r, 2);
        }, cancel);
        // Days without new devices form no cohort. A cohort nobody came back from has no rows in
        // the query, so it gets an array of zeros.
        var retention = days.Where(d => d.New > 0).Select(d => new Cohort(d.Day, d.New, back.GetValueOrDefault((long)d.Day.DayNumber) ?? new long[31])).ToList();

        var placements = new List<PlacementFigures>();
        // Network and placement break ties in revenue, so the order and the cut at the limit stay
        // the same between reads.
        await RowsAsync(c, tx, $"""
            SELECT network, placement, SUM(impressions), SUM(revenue) FROM page_revenue_daily WHERE day BETWEEN @from AND @to{where}
            GROUP BY network, placement ORDER BY SUM(revenue) DESC, network, placement LIMIT {MaxPlacements}
            """, Range(f, t), r => placements.Add(new PlacementFigures(r.GetString(0), r.GetString(1), Long(r, 2), Double(r, 3))), cancel);

        var life = new List<LifeLevelFigures>();
        await RowsAsync(c, tx, $"SELECT level, SUM(attempts), SUM(completions), SUM(failures) FROM page_levels_daily WHERE day BETWEEN @from AND @to{where} GROUP BY level ORDER BY level", Range(f, t), r =>
            life.Add(new LifeLevelFigures((int)r.GetInt64(0), Long(r, 1), Long(r, 2), Long(r, 3))), cancel);
        var allTime = new List<AllTimeLevelFigures>();
        await RowsAsync(c, tx, $"SELECT level, SUM(completions) FROM page_alltime_daily WHERE day BETWEEN @from AND @to{where} GROUP BY level ORDER BY level", Range(f, t), r =>
            allTime.Add(new AllTimeLevelFigures((int)r.GetInt64(0), Long(r, 1))), cancel);

        var stages = new List<StageFigures>();
        // Stage rows are picked by the device's first day and split, which is why the join and the
        // "v." prefix are needed. COUNT(*) counts rows, so it equals devices only as long as a
        // device has one row per stage.
        await RowsAsync(c, tx, $"""
            SELECT s.stage, COUNT(*) FROM page_device_stages s JOIN page_devices v ON v.device = s.device
            WHERE v.first_day BETWEEN @from AND @to{cohortWhere} GROUP BY s.stage ORDER BY s.stage
            """, Range(f, t), r => stages.Add(new StageFigures((int)r.GetInt64(0), r.GetInt64(1))), cancel);

        var byVersion = new List<CrashDay>();
        // Ordered by day before the limit, so the earliest days are kept when there are more pairs
        // than the limit.
        await RowsAsync(c, tx, $"SELECT day, version, SUM(crashes) FROM page_crashes_daily WHERE day BETWEEN @from AND @to{where} GROUP BY day, version ORDER BY day, version LIMIT 5000", Range(f, t), r =>
            byVersion.Add(new CrashDay(PageRecords.Date(r.GetInt64(0)), r.GetString(1), Long(r, 2))), cancel);
        var top = new List<CrashKind>();
        await RowsAsync(c, tx, $"SELECT kind, SUM(crashes) FROM page_crashes_daily WHERE day BETWEEN @from AND @to{where} GROUP BY kind ORDER BY SUM(crashes) DESC, kind LIMIT {TopCrashCount}", Range(f, t), r =>
            top.Add(new CrashKind(r.GetString(0), Long(r, 1))), cancel);

        // Events per name: the most frequent names of the range, the rest summed as one row.
        var nameDays = Enumerable.Range(0, Math.Min(NameTableDays, n)).Select(i => to.AddDays(i + 1 - Math.Min(NameTableDays, n))).ToList();
        // Holds the leading names with their totals over the whole range; its order becomes the
        // order of the table rows.
        var totalsByName = new List<(string name, long total)>();
        await RowsAsync(c, tx, $"SELECT name, SUM(records) FROM page_event_counts WHERE day BETWEEN @from AND @to{where} GROUP BY name ORDER BY SUM(records) DESC, name LIMIT {MaxNames}", Range(f, t), r =>
            totalsByName.Add((r.GetString(0), Long(r, 1))), cancel);
        // Counted separately because the query above stops at MaxNames and cannot tell how many
        // names there are.
        var namesInRange = (int)(await ScalarAsync(c, tx, $"SELECT COUNT(DISTINCT name) FROM page_event_counts WHERE day BETWEEN @from AND @to{where}", Range(f, t), cancel) ?? 0);
        // One row of day counts per leading name, all zero at first. Ordinal comparison keeps
        // names that differ only in case apart.
        var rows = totalsByName.ToDictionary(x => x.name, x => new long[nameDays.Count], StringComparer.Ordinal);
        // With no days in the table the lower bound lies one past the upper, so the query below
        // matches nothing.
        var firstNameDay = nameDays.Count == 0 ? t + 1 : nameDays[0].DayNumber;
        var otherPerDay = new long[nameDays.Count];
        // Every name of those days, for scripts: at most the daily cap of names (and "other") per day.
        var nameDayCounts = new List<(DateOnly, string, long)>();
        await RowsAsync(c, tx, $"SELECT day, name, SUM(records) FROM page_event_counts WHERE day BETWEEN @from AND @to{where} GROUP BY day, name ORDER BY day, name", Range(firstNameDay, t), r =>
        {
            var i = r.GetInt64(0) - firstNameDay;
            // A leading name has one result row per day, so its count is assigned; the remaining
            // names share a slot per day, so theirs are added up.
            if (rows.TryGetValue(r.GetString(1), out var row)) row[i] = Long(r, 2);
            else otherPerDay[i] += Long(r, 2);
            nameDayCounts.Add((PageRecords.Date(r.GetInt64(0)), r.GetString(1), Long(r, 2)));
        }, cancel);
        var names = totalsByName.Select(x => new NameRow(x.name, rows[x.name], x.total)).ToList();
        var allEvents = days.Sum(d => d.Events);
        // With 45 names in the range and 30 listed, the extra row reads "15 other names". Its
        // total is the range's events from page_daily less the listed totals, so it relies on that
        // table and page_event_counts counting the same events.
        if (namesInRange > names.Count)
            names.Add(new NameRow($"{namesInRange - names.Count:N0} other names", otherPerDay, allEvents - names.Sum(x => x.Total)));

        // The sum of new devices is the stage base, the denominator for each stage's share; it
        // covers the same first days and split as the stage counts.
        return new PageFigures(filter, from, to, last != null, totals, choices, days, monthly, retention, placements, life, allTime,
            stages, days.Sum(d => d.New), byVersion, top, nameDays, names, namesInRange, nameDayCounts);
    }

    /// <summary>The store's totals over every record, each one step down an index or a sum over the bounded counts.</summary>
    private static async Task<StoreTotals> TotalsAsync(DbConnection c, DbTransaction tx, CancellationToken cancel)
    {
        StoreTotals? totals = null;
        // Bound to no arguments, so neither the range nor the filter narrows these totals.
        await RowsAsync(c, tx, """
            SELECT (SELECT COALESCE(SUM(records), 0) FROM tracker_event_counts),
                   (SELECT COALESCE(SUM(impressions), 0) FROM tracker_revenue_totals),
                   (SELECT COUNT(*) FROM page_devices),
                   (SELECT MIN(event_time) FROM tracker_events),
                   (SELECT MAX(event_time) FROM tracker_events),
                   (SELECT MAX(received_at) FROM tracker_events),
                   (SELECT MAX(received_at) FROM tracker_revenue)
            """, [], r =>
        {
            var received = Time(r, 5);
            // The last receipt is the later of the event and revenue times; if one table is empty,
            // the other's time is used.
            if (Time(r, 6) is { } rr && (received == null || rr > received)) received = rr;
            totals = new StoreTotals(Long(r, 0), Long(r, 1), Long(r, 2), Time(r, 3), Time(r, 4), received);
        }, cancel);
        // A SELECT made up of scalar subqueries returns exactly one row even on empty tables, so
        // the callback has set this.
        return totals!;
    }

    private static (string where, (string, object)[] args) Where(PageFilter filter, string prefix)
    {
        var where = "";
        var args = new List<(string, object)>();
        if (filter.Country != null) { where += $" AND {prefix}country = @country"; args.Add(("country", filter.Country)); }
        if (filter.Version != null) { where += $" AND {prefix}version = @version"; args.Add(("version", filter.Version)); }
        if (filter.Platform != null) { where += $" AND {prefix}platform = @platform"; args.Add(("platform", filter.Platform)); }
        return (where, [.. args]);
    }

    /// <summary>
    /// Calls the callback once per result row, with the reader standing on that row; the callback
    /// must copy out what it needs and not advance the reader. Reader and command are disposed
    /// before returning, which leaves the connection free for the next query.
    /// </summary>
    private static async Task RowsAsync(DbConnection c, DbTransaction tx, string sql, (string, object)[] args, Action<DbDataReader> row, CancellationToken cancel)
    {
        await using var cmd = PageAggregates.Command(c, tx, sql);
        foreach (var (name, value) in args) PageAggregates.Set(cmd, name, value);
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) row(r);
    }

    /// <summary>
    /// Gives null both for no row and for a database NULL, so a caller can tell "no data" from 0.
    /// </summary>
    private static async Task<long?> ScalarAsync(DbConnection c, DbTransaction tx, string sql, (string, object)[] args, CancellationToken cancel)
    {
        await using var cmd = PageAggregates.Command(c, tx, sql);
        foreach (var (name, value) in args) PageAggregates.Set(cmd, name, value);
        var v = await cmd.ExecuteScalarAsync(cancel);
        return v is null or DBNull ? null : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    private static async Task<IReadOnlyList<string>> TextsAsync(DbConnection c, DbTransaction tx, string sql, CancellationToken cancel)
    {
        var list = new List<string>();
        await RowsAsync(c, tx, sql, [], r => list.Add(r.GetString(0)), cancel);
        return list;
    }

    /// <summary>
    /// NULL counts as 0. Convert is used instead of GetInt64 because the type of a SUM column
    /// depends on the database provider.
    /// </summary>
    private static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    private static double Double(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts a time stored as a date value or as text. Text without an offset is taken as UTC,
    /// and one with an offset is converted: 10:00+02:00 becomes 08:00 UTC. NULL stays null, as from
    /// MIN or MAX over an empty table.
    /// </summary>
    private static DateTime? Time(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetValue(i) switch
    {
        DateTime t => DateTime.SpecifyKind(t.ToUniversalTime(), DateTimeKind.Utc),
        var v => DateTime.Parse(Convert.ToString(v, CultureInfo.InvariantCulture)!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
    };
}
