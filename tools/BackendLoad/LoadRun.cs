/*
 * Runs a load test of the tracker backend and turns the outcome into a LoadReport. RunAsync picks
 * or starts a backend, builds the simulated clients and lets them post side by side while
 * background loops time the dashboard, time disk flushes and log progress. Clients and loops write
 * into shared LoadStats and probe objects, so the loops are cancelled and awaited before the
 * figures are read. The store is audited against the clients' records only after the last post,
 * and Print writes the report while a backend started here is still running.
 */
using System.Diagnostics;
using System.Globalization;

namespace Miravo.Tools.BackendLoad;

/// <summary>The figures of one run; the counts of the audit are null when the store could not be read.</summary>
public sealed record LoadReport(
    int Clients, TimeSpan Duration, long Posts, long PostsTwiceAtOnce, long PostsAfterLostAnswer, long FailedPosts,
    IReadOnlyDictionary<string, int> Failures, long RecordsMade, long RecordsAcknowledged, long RecordsDroppedByCap, long RecordsWaiting,
    double StoredPerSecond, long? Stored, long? Lost, long? Duplicates, long? Foreign,
    long MalformedSent, long MalformedRefused, double AnswerP50, double AnswerP99, double AnswerMax,
    int BacklogPosts, double BacklogP50, double BacklogP99, double BacklogMax,
    double PageP50, double PageP99, double FiguresP50, double FiguresP99,
    double FullTablePageP50, double FullTablePageMax, double FullTableFiguresP50, double FullTableFiguresMax,
    long TableEvents, long TableRevenue, double FlushP50, double FlushP99, double FlushMax, int FlushesOverOneSecond,
    IReadOnlyList<string> Faults, IReadOnlyList<string> BackendProblems)
{
    /// <summary>Nothing acknowledged went missing, nothing was stored twice or from a malformed body, every malformed body was refused.</summary>
    public bool Sound => Lost is 0 && Duplicates is 0 && Foreign is 0 && MalformedRefused == MalformedSent && Faults.Count == 0 && BackendProblems.Count == 0;
}

public static class LoadRun
{
    /// <summary>
    /// One entry is drawn per device with equal chance, so adding or reordering entries changes
    /// which location a given seed yields.
    /// </summary>
    private static readonly string[] Locations = ["US", "DE", "TR", "BR", "JP", "FR", "KR", "SA", "GB", "IN", "ES", "RU"];

    /// <summary>
    /// Returns the report even when the run is not sound; the caller judges it by Sound. Clients
    /// finish the cycle they are in, so the measured time can run past the requested duration.
    /// </summary>
    public static async Task<LoadReport> RunAsync(LoadOptions o, TextWriter log)
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        // Raises the pool's minimums to 64 and never lowers them, so a burst of client work need
        // not wait while the pool adds threads gradually.
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
        // Null when a URL was given. Otherwise disposal at the end of the method kills the process
        // and deletes its data folder, so the audit and Print must come before the return.
        using var started = o.Url == null ? new StartedBackend() : null;
        var url = o.Url ?? started!.Url;
        // Tracker posts are spread over all of these, while the dashboard page and its totals are
        // read from url alone.
        IReadOnlyList<Uri> urls = o.Urls.Count > 0 ? o.Urls : [url];
        var storeFile = o.StoreFile ?? started?.StoreFile;
        log.WriteLine($"Backend load: {o.Clients} clients for {o.Minutes.ToString(CultureInfo.InvariantCulture)} min, a post every {o.IntervalSeconds.ToString(CultureInfo.InvariantCulture)} s, " +
            $"against {string.Join(" and ", urls)}" + (started != null ? $" (started here, data {started.DataDir})" : "") + $"; machine load {DiskProbe.LoadAverage()} on {Environment.ProcessorCount} cores");

        using var pageHttp = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(60) };
        // The page and the figures open only with the publisher secret.
        var secret = started?.PublisherSecret ?? Environment.GetEnvironmentVariable("MIRAVO_BACKEND_PUBLISHER_SECRET");
        if (!string.IsNullOrEmpty(secret)) pageHttp.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", secret);
        var dashboard = new DashboardProbe(pageHttp);
        // Taken before any client posts, so that records already in the store can be subtracted
        // later.
        var before = await dashboard.TotalsAsync();

        var stats = new LoadStats();
        // Devices, client seeds and first-post offsets all come from this one generator in a fixed
        // order. An extra draw in the loop would change every later client for the same seed.
        var seeds = new Random(o.Seed);
        // Starting a second ahead leaves time to build the clients before their first posts fall
        // due.
        var start = DateTime.UtcNow.AddSeconds(1);
        var end = start + o.Duration;
        var clients = new List<SimulatedClient>(o.Clients);
        var firstPosts = new List<DateTime>(o.Clients);
        for (var i = 0; i < o.Clients; i++)
        {
            var id = new byte[16];
            seeds.NextBytes(id);
            var device = new Device(new Guid(id).ToString("D"), seeds.NextDouble() < 0.2 ? "1.0.2" : "1.0.3", Locations[seeds.Next(Locations.Length)]);
            // One install in a hundred has played offline for hours and comes back with a full bundle.
            var playing = seeds.NextDouble() < 0.01 ? start.AddHours(-1 - seeds.NextDouble() * 5) : start.AddSeconds(-seeds.NextDouble() * 60);
            // Each client gets a seed of its own, and so its own Random, because the clients run
            // concurrently.
            clients.Add(new SimulatedClient(urls, device, seeds.Next(), playing, o, stats));
            // Spreads the first posts evenly over one interval. With a 30 s interval and a draw of
            // 0.5, the client posts 15 s after the start and then every 30 s, so the clients do
            // not all post together.
            firstPosts.Add(start + o.Interval * seeds.NextDouble());
        }

        using var stop = new CancellationTokenSource();
        // Probes the folder that holds the store when it is known, and the temp folder otherwise.
        var disk = new DiskProbe(started?.DataDir ?? (o.StoreFile is { } f ? Path.GetDirectoryName(Path.GetFullPath(f))! : Path.GetTempPath()));
        var flushing = disk.EveryAsync(TimeSpan.FromMilliseconds(250), stop.Token);
        // At least three intervals fit into a short run: 12 s gives a probe every 4 s, and
        // anything from 30 s up gives one every 10 s.
        var probing = dashboard.EveryAsync(TimeSpan.FromSeconds(Math.Min(10, o.Duration.TotalSeconds / 3)), stop.Token);
        // A fifth of the run, held between 5 and 60 s: a 2 min run reports every 24 s, a 10 min
        // run every 60 s.
        var progress = ProgressAsync(log, stats, dashboard, start, TimeSpan.FromSeconds(Math.Min(60, Math.Max(5, o.Duration.TotalSeconds / 5))), stop.Token);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((c, i) => Task.Run(() => c.RunAsync(firstPosts[i], end))));
        var seconds = (DateTime.UtcNow - start).TotalSeconds;
        // The loops run until this token is cancelled, so awaiting them before this call would
        // never finish.
        await stop.CancelAsync();
        await probing;
        await progress;
        await flushing;

        // The page with every record of the run in the table.
        var full = new DashboardProbe(pageHttp);
        for (var i = 0; i < 5; i++) await full.OnceAsync();
        var after = await dashboard.TotalsAsync();

        // Compares the store with what the clients recorded as made and acknowledged, so the
        // clients must be done. A store file takes precedence over Postgres; with neither, the
        // audit is null and its counts stay null in the report.
        StoreAudit? audit = storeFile != null ? StoreAudit.Read(storeFile, clients)
            : o.PostgresAudit != null ? StoreAudit.ReadPostgres(o.PostgresAudit, clients) : null;
        // Without an audit, the growth of the page's totals stands in: from 1,000 to 4,000 records
        // over 60 s gives 50 per second.
        var storedCount = audit?.Stored ?? (after.events + after.revenue - before.events - before.revenue);
        var answers = stats.Answers;
        var backlogs = stats.BacklogAnswers;
        // The arguments are positional and many neighbours share a type, so a swapped pair would
        // compile and silently mislabel figures. DefaultIfEmpty supplies NaN because Max throws on
        // an empty list of doubles.
        var report = new LoadReport(
            o.Clients, TimeSpan.FromSeconds(seconds), stats.Posts, stats.PostsTwiceAtOnce, stats.PostsAfterLostAnswer, stats.FailedPosts,
            stats.Failures, stats.RecordsMade, stats.RecordsAcknowledged, stats.RecordsDroppedByCap, clients.Sum(c => (long)c.Waiting),
            storedCount / seconds, audit?.Stored, audit?.Lost, audit?.Duplicates, audit?.Foreign,
            stats.MalformedSent, stats.MalformedRefused,
            LoadStats.Percentile(answers, 50), LoadStats.Percentile(answers, 99), answers.DefaultIfEmpty(double.NaN).Max(),
            backlogs.Count, LoadStats.Percentile(backlogs, 50), LoadStats.Percentile(backlogs, 99), backlogs.DefaultIfEmpty(double.NaN).Max(),
            LoadStats.Percentile(dashboard.Page, 50), LoadStats.Percentile(dashboard.Page, 99),
            LoadStats.Percentile(dashboard.Figures, 50), LoadStats.Percentile(dashboard.Figures, 99),
            LoadStats.Percentile(full.Page, 50), full.Page.DefaultIfEmpty(double.NaN).Max(),
            LoadStats.Percentile(full.Figures, 50), full.Figures.DefaultIfEmpty(double.NaN).Max(),
            after.events, after.revenue,
            LoadStats.Percentile(disk.Flushes, 50), LoadStats.Percentile(disk.Flushes, 99), disk.Flushes.DefaultIfEmpty(double.NaN).Max(), disk.Flushes.Count(ms => ms > 1000),
            [.. stats.Faults, .. dashboard.Failures, .. full.Failures], started?.Problems ?? []);
        Print(log, report, started);
        foreach (var c in clients) c.Dispose();
        return report;
    }

    /// <summary>
    /// Cancellation surfaces in Task.Delay and is swallowed here, so RunAsync can await this loop
    /// without an exception.
    /// </summary>
    private static async Task ProgressAsync(TextWriter log, LoadStats stats, DashboardProbe dashboard, DateTime start, TimeSpan every, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                await Task.Delay(every, stop);
                // The percentiles below come from this list alone, whereas the post and record
                // counts are running totals.
                var minute = stats.TakeMinute();
                log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {(DateTime.UtcNow - start).TotalMinutes,5:0.0} min: {Interlocked.Read(ref stats.Posts),8:N0} posts, {Interlocked.Read(ref stats.RecordsAcknowledged),10:N0} records acknowledged, " +
                    $"answers p50 {LoadStats.Percentile(minute, 50),6:0.0} ms p99 {LoadStats.Percentile(minute, 99),7:0.0} ms, {stats.FailedPosts} failed, page {dashboard.LastPageMs,6:0.0} ms, machine load {DiskProbe.LoadAverage()}"));
            }
        }
        catch (OperationCanceledException) { }
    }

    private static void Print(TextWriter log, LoadReport r, StartedBackend? started)
    {
        string N(long? v) => v is { } x ? x.ToString("N0", CultureInfo.InvariantCulture) : "not measured (give --store)";
        // NaN marks a figure without samples and prints as a dash; 3.456 prints as 3.46 ms and
        // 12.34 as 12.3 ms.
        string Ms(double v) => double.IsNaN(v) ? "-" : v.ToString(v < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture) + " ms";
        log.WriteLine();
        log.WriteLine($"Clients:                    {r.Clients:N0} for {r.Duration.TotalSeconds:0} s");
        log.WriteLine($"Tracker posts:              {r.Posts:N0} ({r.PostsTwiceAtOnce:N0} bodies sent twice at once, {r.PostsAfterLostAnswer:N0} repeating records after a lost answer), {r.FailedPosts:N0} failed" +
            (r.Failures.Count > 0 ? ": " + string.Join(", ", r.Failures.Select(f => $"{f.Value} {f.Key}")) : ""));
        log.WriteLine($"Records made:               {r.RecordsMade:N0}, acknowledged {r.RecordsAcknowledged:N0} (with repeats), dropped by the bundle cap {r.RecordsDroppedByCap:N0}, waiting in the clients at the end {r.RecordsWaiting:N0}");
        log.WriteLine($"Records stored per second:  {r.StoredPerSecond.ToString("0.0", CultureInfo.InvariantCulture)} " +
            (r.Stored is { } stored ? $"({stored:N0} of the clients' records in the store)" : "(from the page's totals before and after; other senders count too)"));
        log.WriteLine($"Answer time:                p50 {Ms(r.AnswerP50)}, p99 {Ms(r.AnswerP99)}, max {Ms(r.AnswerMax)}; of them {r.BacklogPosts:N0} backlogs of more than {LoadStats.UsualBundle} records: " +
            $"p50 {Ms(r.BacklogP50)}, p99 {Ms(r.BacklogP99)}, max {Ms(r.BacklogMax)}");
        log.WriteLine($"Records lost:               {N(r.Lost)} (acknowledged, not stored)");
        log.WriteLine($"Duplicates stored:          {N(r.Duplicates)}");
        log.WriteLine($"Foreign records stored:     {N(r.Foreign)} (from malformed bodies or made by no client)");
        log.WriteLine($"Malformed refused:          {r.MalformedRefused:N0} of {r.MalformedSent:N0} (400 with an error, or each bad record refused in the receipt)");
        log.WriteLine($"Dashboard during the load:  / p50 {Ms(r.PageP50)} p99 {Ms(r.PageP99)}; {DashboardProbe.FiguresPath} p50 {Ms(r.FiguresP50)} p99 {Ms(r.FiguresP99)}");
        log.WriteLine($"Dashboard, full table:      / p50 {Ms(r.FullTablePageP50)} max {Ms(r.FullTablePageMax)}; {DashboardProbe.FiguresPath} p50 {Ms(r.FullTableFiguresP50)} max {Ms(r.FullTableFiguresMax)} " +
            $"({r.TableEvents:N0} events, {r.TableRevenue:N0} revenue records)");
        log.WriteLine($"Disk flush beside the store: p50 {Ms(r.FlushP50)}, p99 {Ms(r.FlushP99)}, max {Ms(r.FlushMax)}; {r.FlushesOverOneSecond} over 1 s");
        // Process figures exist only for a backend started here, and both the process and its
        // folder must still be there.
        if (started != null)
        {
            var (cpu, peak) = started.Usage();
            // The wildcard also counts files beside the store whose names begin with the store's
            // name.
            var size = new DirectoryInfo(started.DataDir).EnumerateFiles("miravo-backend.db*").Sum(f => f.Length);
            log.WriteLine($"Backend process:            {cpu.TotalSeconds:0.0} s CPU, peak {peak / 1048576.0:0} MB resident, store {size / 1048576.0:0.0} MB, {started.Warnings:N0} warnings logged");
        }
        foreach (var f in r.Faults) log.WriteLine("FAULT: " + f);
        foreach (var p in r.BackendProblems) log.WriteLine("BACKEND: " + p);
        // A null Lost makes Sound false, so an unaudited run gets its own message; any faults have
        // been printed just above.
        log.WriteLine(r.Sound ? "Sound: nothing lost, nothing stored twice, every malformed body refused."
            : r.Lost == null ? "Not audited: give --store with --url to count lost and duplicated records." : "NOT SOUND: see the figures above.");
    }
}
