/*
 * Parses the options, runs either the big-body probe or the load run, and reports through the exit
 * code: 2 for bad arguments, 1 for a failed or unsound run.
 */
using System.Globalization;
using Miravo.Tools.BackendLoad;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"BackendLoad: {e.Message}");
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
try
{
    if (options.BigBodies > 0) return await BigBodyProbe.RunAsync(options, Console.Out);
    var report = await LoadRun.RunAsync(options, Console.Out);
    // A run without an audit also gives 1, since Sound needs its counts to be zero, not null.
    return report.Sound ? 0 : 1;
}
catch (HttpRequestException e)
{
    Console.Error.WriteLine($"BackendLoad: {options.Url?.ToString() ?? "the backend"} cannot be reached: {e.Message}");
    return 1;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"BackendLoad: {e.Message}");
    return 1;
}
