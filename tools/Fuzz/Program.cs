/*
 * Parses the arguments, hands the run to FuzzRun and turns the reports into an exit code: 0 when
 * each is clean, 1 when one is not, 2 for arguments that do not parse.
 */
using System.Diagnostics;
using Miravo.Fuzz;

FuzzOptions options;
try { options = FuzzOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine("Fuzz: " + e.Message);
    Console.Error.WriteLine(FuzzOptions.Usage);
    return 2;
}
var watch = Stopwatch.StartNew();
if (options.range == null) Console.WriteLine($"Fuzz: seed {options.seed}, {(options.only is { } one ? $"case {one} only" : $"{options.cases} cases per target")}, targets {string.Join(", ", options.targets)}; a case may take {options.caseSeconds:0.#} s");
var reports = FuzzRun.Run(options, Console.Out);
// With a range set, the opening line and the totals are left out and the exit code is 0 whatever
// the reports hold.
if (options.range != null) return 0;
Console.WriteLine($"Fuzz: {reports.Sum(r => r.cases)} cases in {watch.Elapsed.TotalSeconds:0.0} s; crashes {reports.Sum(r => r.crashes)}, hangs {reports.Sum(r => r.hangs)}, unclear refusals {reports.Sum(r => r.unclear)}");
return reports.All(r => r.clean) ? 0 : 1;
