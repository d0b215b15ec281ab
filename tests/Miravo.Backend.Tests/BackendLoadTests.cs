using Miravo.Tools.BackendLoad;

namespace Miravo.Backend.Tests;

public class BackendLoadTests
{
    [Fact]
    public async Task Many_clients_at_once_with_repeats_and_malformed_bodies_lose_nothing_and_store_nothing_twice()
    {
        // The load program's own run, short and with the faults made common: clients posting every second, a fifth
        // of the receipts lost, one post in ten sent twice at once and one preceded by a malformed body.
        var log = new StringWriter();
        var report = await LoadRun.RunAsync(new LoadOptions
        {
            Clients = 60, Minutes = 0.15, IntervalSeconds = 1, LostAnswerShare = 0.2, TwiceAtOnceShare = 0.1, MalformedShare = 0.1,
        }, log);
        var figures = log.ToString();
        Assert.True(report.PostsAfterLostAnswer > 0 && report.PostsTwiceAtOnce > 0 && report.MalformedSent > 0, figures);
        Assert.True((report.Lost, report.Duplicates, report.Foreign) == (0, 0, 0), figures);
        Assert.True(report.MalformedRefused == report.MalformedSent && report.FailedPosts == 0 && report.Faults.Count == 0 && report.BackendProblems.Count == 0, figures);
        Assert.True(report.Stored > 0, figures);
    }
}
