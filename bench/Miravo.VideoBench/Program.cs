using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Miravo.App;
using Miravo.CrossPromo;
using Miravo.Engine;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Miravo.Scenes;

// Frame rate of the run scene in a window with the cross-promotion video playing against the same scene without it,
// in one run: the computer player runs lives while the card is hidden and shown in turns of PhaseSeconds.
// Needs a display (Xvfb works) and ffmpeg. Run: dotnet run -c Release --project bench/Miravo.VideoBench

var repo = new DirectoryInfo(AppContext.BaseDirectory);
while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Miravo.slnx"))) repo = repo.Parent;
if (repo == null) { Console.Error.WriteLine("run from inside the repository"); return 1; }
Application.streamingAssetsPath = Path.Combine(repo.FullName, "content");
Application.persistentDataPath = Directory.CreateTempSubdirectory("miravo-videobench-").FullName;

// The catalogue names two games whose clips ship with the game, so nothing is streamed.
var catalogue = """{"PlayNow":["PLAY NOW"],"Colors":["3D8BFF"],"GameData":[{"gameName":"Sky Hopper","bundleID":"com.orvo.skyhopper","index":1,"available":true,"availableOnAndroid":true,"VideoContent":[{"name":"skyhopper-endcard","available":true,"link":""}],"clickTrackerURL":"","impressionTrackerURL":""},{"gameName":"City Baker","bundleID":"com.orvo.citybaker","index":2,"available":true,"availableOnAndroid":true,"VideoContent":[{"name":"citybaker-endcard","available":true,"link":""}],"clickTrackerURL":"","impressionTrackerURL":""}]}""";
var probe = new TcpListener(IPAddress.Loopback, 0);
probe.Start();
int port = ((IPEndPoint)probe.LocalEndpoint).Port;
probe.Stop();
using var listener = new HttpListener();
listener.Prefixes.Add($"http://127.0.0.1:{port}/");
listener.Start();
_ = Task.Run(async () =>
{
    while (listener.IsListening)
    {
        try
        {
            var context = await listener.GetContextAsync();
            var bytes = Encoding.UTF8.GetBytes(catalogue);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
    }
});

World.Reset(7);
Miravo.Engine.Debug.AddSink((level, line) => { if (level != LogLevel.Info || line.StartsWith("Video", StringComparison.Ordinal) || line.StartsWith("Cross", StringComparison.Ordinal)) Console.WriteLine(line); });
MiravoScenes.Register();
// The SDK stays offline (no backend address); only the card's catalogue comes from the local server.
World.setup.sdk.crossPromoCatalogueUrl = $"http://127.0.0.1:{port}/crosspromo.json?alt=media&token=bench";
SceneManager.LoadSceneNow(BootScene.BuildIndex);
Network.isReachable = true;
var driver = new GameObject("VideoBench");
Component.DontDestroyOnLoad(driver);
driver.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
var phases = driver.AddComponent<PromoPhases>();
var code = new RaylibHost(fixedStep: true).Run("Miravo video bench", null, null);

Console.WriteLine($"Run scene at 540 x 960, computer player, cross-promotion card hidden and shown in turns of {PromoPhases.PhaseSeconds:0} s (after {PromoPhases.WarmUpSeconds:0} s warm-up):");
foreach (var (shown, frames, seconds) in phases.results)
    Console.WriteLine($"  {(shown ? "with the video " : "without it     ")} {frames,5} frames in {seconds:0.00} s = {frames / seconds,6:0.0} fps");
foreach (var shown in new[] { false, true })
{
    var rows = phases.results.Where(r => r.shown == shown).ToList();
    if (rows.Count > 0) Console.WriteLine($"  {(shown ? "with the cross-promotion video" : "without it")}: {rows.Sum(r => r.frames) / rows.Sum(r => r.seconds):0.0} fps");
}
if (!phases.videoSeen) Console.WriteLine("  (the card's video never became ready: is ffmpeg installed?)");
return code;

/// <summary>Hides and shows the card in turns and counts the pictures drawn in each turn by the wall clock.</summary>
sealed class PromoPhases : Component
{
    public const double PhaseSeconds = 6, WarmUpSeconds = 4;
    public const int Phases = 6;
    public readonly List<(bool shown, int frames, double seconds)> results = new();
    public bool videoSeen;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double phaseStart = -1;
    int frames, phase;

    protected override void Update()
    {
        var promo = CrossManager.instance;
        double now = clock.Elapsed.TotalSeconds;
        if (promo?.videoReady == true) videoSeen = true;
        if (now > 90) { Application.Quit(); return; }
        if (now < WarmUpSeconds || !videoSeen) return;
        if (phaseStart < 0) { phaseStart = now; Apply(promo!); return; }
        frames++;
        if (now - phaseStart < PhaseSeconds) return;
        results.Add((phase % 2 == 1, frames, now - phaseStart));
        phase++;
        frames = 0;
        phaseStart = now;
        if (phase >= Phases) { Application.Quit(); return; }
        Apply(promo!);
    }

    void Apply(CrossManager promo)
    {
        if (phase % 2 == 1) promo.ShowPromo();
        else promo.HidePromo();
    }
}
