using Miravo.Tools.PanelPreview;

// Draws the game's panels with sample content in a window and saves a picture of each state, for a person to
// look at: dotnet run --project tools/PanelPreview -- <folder>   (needs a display; Xvfb works)
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PanelPreview <folder for the pictures>");
    return 2;
}
var folder = Path.GetFullPath(args[0]);
int missed = PanelShots.Take(folder) + EconomyShots.Take(Path.Combine(folder, "economy"));
if (missed > 0) Console.Error.WriteLine($"{missed} scripted steps did not run");
return missed == 0 ? 0 : 1;
