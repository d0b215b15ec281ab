using Miravo.Backend.SignIn;
using Miravo.Backend.Store;

namespace Miravo.Backend.Dashboard;

/// <summary>The publisher's page at "/" and the same figures as JSON for scripts.</summary>
public static class DashboardEndpoints
{
    public const string FiguresPath = "/api/Dashboard/Figures";

    public static void Map(WebApplication app, IEventStore store, PublisherAccess access, Func<IReadOnlyList<string>> problems)
    {
        app.MapGet("/", async (HttpContext http) =>
        {
            var figures = await store.ReadFiguresAsync(http.RequestAborted);
            http.Response.Headers.CacheControl = "no-store";
            return Results.Content(DashboardPage.Render(figures, problems(), DateTime.UtcNow), "text/html; charset=utf-8");
        }).AddEndpointFilter(access.PageFilter());
        app.MapGet(FiguresPath, async (HttpContext http) =>
        {
            var f = await store.ReadFiguresAsync(http.RequestAborted);
            return Results.Json(new
            {
                summary = f.Summary,
                totalRevenue = f.Revenue.Sum(r => r.Revenue),
                levelFunnel = LevelFunnel.From(f.EventsByNameAndDay),
                eventsByNameAndDay = f.EventsByNameAndDay,
                revenue = f.Revenue,
            });
        }).AddEndpointFilter(access.DataFilter());
    }
}
