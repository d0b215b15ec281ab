/*
 * Registers three GET routes on the web application: the HTML page, one CSV table by name, and the
 * figures as a single JSON object. Each handler goes through the local function Read, which parses
 * the filter from the query string and loads a PageFigures from the store, so one query string
 * selects the same data in all three. Rendering starts once that read has returned, in
 * DashboardPage, in PageCsv or in an anonymous object. The page route carries the access object's
 * page filter, the other two its data filter.
 */
using Miravo.Backend.SignIn;
using Miravo.Backend.Store;

namespace Miravo.Backend.Dashboard;

/// <summary>The publisher's page at "/", its tables as CSV, and its figures as JSON for scripts; all behind the publisher sign-in.</summary>
public static class DashboardEndpoints
{
    public const string FiguresPath = "/api/Dashboard/Figures";
    /// <summary>
    /// Prefix only: Map appends the table name and ".csv", so "days" is served at
    /// /dashboard/days.csv. DashboardPage writes the same prefix as literal text in its links, so
    /// both must change together.
    /// </summary>
    public const string CsvPath = "/dashboard";

    /// <summary>
    /// The problems function is called for each page request, not once here, so the page shows the
    /// list as it stands at that moment.
    /// </summary>
    public static void Map(WebApplication app, IEventStore store, PublisherAccess access, Func<IReadOnlyList<string>> problems)
    {
        // The request's abort token goes to the store and to the query, so a reader who
        // disconnects can cancel either.
        Task<PageFigures> Read(HttpContext http) =>
            store.ReadAsync((c, tx) => PageQuery.ReadAsync(c, tx, PageFilter.Read(http.Request.Query), http.RequestAborted), http.RequestAborted);

        app.MapGet("/", async (HttpContext http) =>
        {
            var figures = await Read(http);
            http.Response.Headers.CacheControl = "no-store";
            return Results.Content(DashboardPage.Render(figures, problems(), DateTime.UtcNow), "text/html; charset=utf-8");
        }).AddEndpointFilter(access.PageFilter());

        app.MapGet(CsvPath + "/{name}.csv", async (string name, HttpContext http) =>
        {
            // Checked before the read, so an unknown name costs no database work. From here on the
            // name is one of the listed ones, which the file name in the header and the non-null
            // result of Render below rely on.
            if (!PageCsv.Names.Contains(name))
                return Results.Json(new { error = $"no table \"{name}\": one of {string.Join(", ", PageCsv.Names)}" }, statusCode: StatusCodes.Status404NotFound);
            var f = await Read(http);
            http.Response.Headers.CacheControl = "no-store";
            // The dates are those of the loaded figures, not the raw query text, so the file name
            // carries a range even when the request gave none.
            http.Response.Headers.ContentDisposition = $"attachment; filename=\"miravo-{name}-{f.From:yyyy-MM-dd}-{f.To:yyyy-MM-dd}.csv\"";
            return Results.Text(PageCsv.Render(name, f)!, "text/csv; charset=utf-8");
        }).AddEndpointFilter(access.DataFilter());

        app.MapGet(FiguresPath, async (HttpContext http) =>
        {
            var f = await Read(http);
            http.Response.Headers.CacheControl = "no-store";
            // The property names are what scripts read, so renaming one changes the interface.
            // totalRevenue comes from a second store read without the filter, while revenueInRange
            // follows it. In retention, null means the return day lies after the range and 0 means
            // nobody came back, so a script can tell the two apart.
            return Results.Json(new
            {
                summary = new
                {
                    events = f.Totals.Events, revenueRecords = f.Totals.RevenueRecords, devices = f.Totals.Devices,
                    firstEvent = f.Totals.FirstEvent, lastEvent = f.Totals.LastEvent, lastReceived = f.Totals.LastReceived,
                },
                from = f.From.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
                to = f.To.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
                filter = new { country = f.Filter.Country, version = f.Filter.Version, platform = f.Filter.Platform },
                problems = f.Filter.Problems,
                totalRevenue = await store.ReadAsync((c, tx) => TotalRevenueAsync(c, tx, http.RequestAborted), http.RequestAborted),
                revenueInRange = f.Revenue,
                arpdau = f.Arpdau,
                monthlyActive = f.MonthlyActive,
                days = f.Days.Select(d => new
                {
                    day = d.Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), active = d.Active, @new = d.New,
                    sessions = d.Sessions, timedSessions = d.TimedSessions, sessionSeconds = d.SessionSeconds, events = d.Events,
                    impressions = d.Impressions, revenue = d.Revenue, arpdau = d.Arpdau, crashes = d.Crashes,
                }),
                retention = f.Retention.Select(c => new
                {
                    day = c.Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), devices = c.Size,
                    back = PageFigures.RetentionDays.ToDictionary(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture), k => c.Day.AddDays(k) > f.To ? (long?)null : c.Back[k]),
                }),
                levelFunnel = f.LifeLevels.Select(l => new { level = l.Level, started = l.Attempts, completed = l.Completions, failed = l.Failures, completionRate = l.CompletionRate }),
                allTimeLevels = f.AllTimeLevels.Select(l => new { level = l.Level, completed = l.Completions }),
                stages = f.Stages.Select(s => new { stage = s.Stage == Aggregates.PageAggregates.WholeLife ? "whole life" : s.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture), devices = s.Devices }),
                stageBase = f.StageBase,
                crashes = f.CrashesByVersion.Select(c => new { day = c.Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), version = c.Version, crashes = c.Crashes }),
                topCrashes = f.TopCrashes.Select(c => new { kind = c.Kind, crashes = c.Crashes }),
                eventsByNameAndDay = f.NameDayCounts.Select(c => new { name = c.name, day = c.day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), count = c.count }),
                eventsByName = f.Names.Select(n => new { name = n.Name, total = n.Total }),
                revenue = f.Placements.Select(p => new { network = p.Network, placement = p.Placement, impressions = p.Impressions, revenue = p.Revenue, ecpm = p.Ecpm }),
            });
        }).AddEndpointFilter(access.DataFilter());
    }

    /// <summary>All-time revenue from the store's bounded totals per network and placement.</summary>
    private static async Task<double> TotalRevenueAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, CancellationToken cancel)
    {
        // SUM over no rows is NULL in SQL; COALESCE turns it into 0, so the conversion below gets
        // a number even when the table is empty.
        await using var cmd = Aggregates.PageAggregates.Command(c, tx, "SELECT COALESCE(SUM(revenue), 0) FROM tracker_revenue_totals");
        return Convert.ToDouble(await cmd.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }
}
