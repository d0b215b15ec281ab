using System.Net;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

public class PostgresStoreTests
{
    [PostgresFact]
    public async Task Two_backends_on_one_PostgreSQL_database_serve_the_same_figures()
    {
        using var postgres = new LocalPostgres();
        // Started together, as instances behind a load balancer would be: both create the tables at once.
        var starting = new[] { 0, 1 }.Select(_ => Task.Run(() => new BackendProcess("--postgres", postgres.ConnectionString))).ToArray();
        using var a = await starting[0];
        using var b = await starting[1];

        var at = DateTime.UtcNow.AddHours(-2);
        var first = Body([Event("level_01_started", at), Event("level_01_completed", at.AddMinutes(1))], [Revenue("AppLovin", "rewarded", "0.05", at)]);
        var second = Body([Event("level_01_started", at.AddMinutes(5), "device-2"), Event("level_01_failed", at.AddMinutes(6), "device-2")],
            [Revenue("AppLovin", "rewarded", "0.02", at.AddMinutes(6), "device-2"), Revenue("Unity Ads", "interstitial", "0.01", at.AddMinutes(6), "device-2")]);
        // The last post repeats the one before through the other instance, as a game whose answer was lost would.
        foreach (var (backend, body) in new[] { (a, first), (b, second), (a, second) })
        {
            using var answer = await PostAsync(backend.Http, body);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        using (var bad = await PostAsync(b.Http, first[..^10]))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        var fromA = (await FiguresAsync(a.Http)).ToString();
        var fromB = (await FiguresAsync(b.Http)).ToString();
        Assert.Equal(fromA, fromB);
        var f = await FiguresAsync(b.Http);
        Assert.Equal(4, f.GetProperty("summary").GetProperty("events").GetInt64());
        Assert.Equal(3, f.GetProperty("summary").GetProperty("revenueRecords").GetInt64());
        Assert.Equal(2, f.GetProperty("summary").GetProperty("devices").GetInt64());
        var level1 = f.GetProperty("levelFunnel")[0];
        Assert.Equal((2, 1, 1), (level1.GetProperty("started").GetInt32(), level1.GetProperty("completed").GetInt32(), level1.GetProperty("failed").GetInt32()));
        Assert.Equal(0.08, f.GetProperty("totalRevenue").GetDouble(), 9);
        Assert.Contains("Unity Ads", await b.Http.GetStringAsync("/"));
    }
}
