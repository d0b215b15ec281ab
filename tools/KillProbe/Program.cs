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
if (settings.renameShare > 0 && settings.onlineShare > 0
    && !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "strace"))))
{
    Console.Error.WriteLine("KillProbe: the kills at a rename need strace (tools/setup-machine.sh installs it); --at-rename 0 kills at random moments only");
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
                  + $"{settings.onlineShare:0.##} of the runs online ({settings.renameShare:0.##} of those killed at a rename), killed {settings.minDelay:0.##}-{settings.maxDelay:0.##} s after their start");
var figures = new KillCampaign(settings, root.FullName, Console.Out).Run();
Console.Write(figures.Report());
return figures.Sound ? 0 : 1;
