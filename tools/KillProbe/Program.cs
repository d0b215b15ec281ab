using Miravo.KillProbe;

// Kills the self-playing game at random moments and reads every file it was writing; exit 1 when a file was
// unreadable, progress went back, a temporary file stayed or a run ended by itself.
KillSettings settings;
try { settings = KillSettings.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine("KillProbe: " + e.Message);
    Console.Error.WriteLine(KillSettings.Usage);
    return 2;
}
var root = new DirectoryInfo(AppContext.BaseDirectory);
while (root != null && !File.Exists(Path.Combine(root.FullName, "Miravo.slnx"))) root = root.Parent;
if (root == null)
{
    Console.Error.WriteLine("KillProbe: the repository (Miravo.slnx) is not above " + AppContext.BaseDirectory);
    return 2;
}
Console.WriteLine($"KillProbe: {settings.kills} kills, seed {settings.seed}, {settings.parallel} data folders at once, "
                  + $"{settings.onlineShare:0.##} of the runs online, killed {settings.minDelay:0.##}-{settings.maxDelay:0.##} s after their start");
var figures = new KillCampaign(settings, root.FullName, Console.Out).Run();
Console.Write(figures.Report());
return figures.Sound ? 0 : 1;
