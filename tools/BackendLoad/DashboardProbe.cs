/*
 * Measures how long the dashboard takes to answer while a load runs. OnceAsync times the page and
 * then its figures, EveryAsync repeats that until it is stopped, and TotalsAsync reads the store's
 * record counts from the same figures address. Failed requests go to Failures and leave no time
 * behind.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Miravo.Tools.BackendLoad;

/// <summary>Times the publisher's page and its figures, as a person refreshing the page during the load would.</summary>
public sealed class DashboardProbe(HttpClient http)
{
    public const string FiguresPath = "/api/Dashboard/Figures";

    public List<double> Page { get; } = new();
    public List<double> Figures { get; } = new();
    public List<string> Failures { get; } = new();
    public double LastPageMs { get; private set; } = double.NaN;

    public async Task OnceAsync()
    {
        LastPageMs = await TimeAsync("/", Page);
        await TimeAsync(FiguresPath, Figures);
    }

    /// <summary>
    /// The token reaches only the delay, so a request under way at the stop is finished and counted
    /// before the loop ends.
    /// </summary>
    public async Task EveryAsync(TimeSpan every, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await OnceAsync();
                await Task.Delay(every, stop);
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Events and revenue records in the whole store, as the page counts them.</summary>
    public async Task<(long events, long revenue)> TotalsAsync()
    {
        // Nothing is caught here, unlike in the timed requests: a failed answer or a missing
        // property throws to the caller.
        using var doc = JsonDocument.Parse(await http.GetStringAsync(FiguresPath));
        var s = doc.RootElement.GetProperty("summary");
        return (s.GetProperty("events").GetInt64(), s.GetProperty("revenueRecords").GetInt64());
    }

    private async Task<double> TimeAsync(string path, List<double> into)
    {
        // The time runs until the whole body is read. A failed request returns NaN and adds
        // nothing to the list, so quick error answers can't pull the percentiles down.
        var clock = Stopwatch.StartNew();
        try
        {
            using var answer = await http.GetAsync(path);
            await answer.Content.ReadAsByteArrayAsync();
            var ms = clock.Elapsed.TotalMilliseconds;
            if (!answer.IsSuccessStatusCode)
            {
                lock (Failures) Failures.Add($"{path}: HTTP {(int)answer.StatusCode}");
                return double.NaN;
            }
            lock (into) into.Add(ms);
            return ms;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            lock (Failures) Failures.Add($"{path}: {e.Message}");
            return double.NaN;
        }
    }
}
