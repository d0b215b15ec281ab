using System.Diagnostics;
using System.Globalization;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Hosting;
using Miravo.Engine.Raylib;
using Miravo.Engine.UI;
using Miravo.Engine.Video;
using VideoPreview;

// Plays a clip (a file or an http(s) address) in the game's window through the engine's video player, the way a
// card shows it: into a 540 x 960 target picture on a raw image. Prints the first-frame time, the frame rate and
// the CPU used, and can keep a screenshot of the window at a chosen video time.
//   VideoPreview <clip> [--shot file.png --at seconds] [--seconds S] [--loop] [--muted] [--no-video] [--uncapped] [--fixed-step] [--direct]
string? source = null, shotPath = null;
double? shotAt = null, seconds = null;
bool loop = false, muted = false, noVideo = false, uncapped = false, fixedStep = false, direct = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--shot": shotPath = Path.GetFullPath(args[++i]); break;
        case "--at": shotAt = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--loop": loop = true; break;
        case "--muted": muted = true; break;
        case "--no-video": noVideo = true; break;
        case "--uncapped": uncapped = true; break;
        case "--fixed-step": fixedStep = true; break;
        case "--direct": direct = true; break;
        default:
            if (args[i].StartsWith("--") || source != null) { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
            source = args[i];
            break;
    }
}
if (source == null && !noVideo)
{
    Console.Error.WriteLine("usage: VideoPreview <clip> [--shot file.png --at seconds] [--seconds S] [--loop] [--muted] [--no-video] [--uncapped] [--fixed-step] [--direct]");
    return 2;
}

// The game's portrait play area, which the clips are made for.
Screen.playArea = new PlayArea(540, 960);
Runtime.Reset();
Miravo.Engine.Debug.AddSink((level, line) => Console.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}"));
if (uncapped) Application.targetFrameRate = 100_000;
var canvasObject = new GameObject("Canvas");
canvasObject.AddComponent<RectTransform>();
canvasObject.AddComponent<Canvas>();
var imageObject = new GameObject("video", canvasObject.transform);
imageObject.AddComponent<RectTransform>().Stretch();
var image = imageObject.AddComponent<RawImage>();
var target = new RenderTarget(Screen.playArea.width, Screen.playArea.height);
image.texture = target;

var driverObject = new GameObject("preview");
var driver = driverObject.AddComponent<PreviewDriver>();
driver.shotAt = shotAt;
driver.shotPath = shotPath;
driver.endAt = seconds;
var script = new ScriptPlayer(new List<ScriptStep>());
if (!noVideo)
{
    var player = driverObject.AddComponent<VideoPlayer>();
    player.url = source!;
    player.isLooping = loop;
    // --direct shows the player's own texture instead of a target picture (one draw less a frame).
    if (direct) image.texture = player.texture; else player.targetTexture = target;
    // A fixed-step run shows each frame its time asks for, so a screenshot is the same every run.
    player.skipOnDrop = !fixedStep;
    player.SetDirectAudioMute(0, muted);
    driver.player = player;
}

var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var wall = Stopwatch.StartNew();
var host = new RaylibHost(fixedStep);
int code = host.Run("Miravo video", noVideo ? seconds : null, script, () => driver.screenshot ??= script.screenshot);
wall.Stop();
var self = Process.GetCurrentProcess().TotalProcessorTime - cpu;
Console.WriteLine($"window: {host.averageFps:0.0} fps on average over {wall.Elapsed.TotalSeconds:0.00} s; this process used {self.TotalMilliseconds / wall.Elapsed.TotalMilliseconds * 100:0}% of a core (ffmpeg not counted)");
if (driver.framesPlaying > 0)
    Console.WriteLine($"playing: {driver.framesPlaying} frames in {driver.wallSecondsPlaying:0.00} s, first frame after {driver.firstFrameMilliseconds:0} ms");
if (driver.steadyFrames > 0)
    Console.WriteLine($"steady: {driver.steadyFrames / driver.steadySeconds:0.0} fps over {driver.steadySeconds:0.00} s from the first second of {(noVideo ? "the run" : "playback")} on");
Runtime.Reset();
// The players are gone: their ffmpeg runs have ended and been reaped, so the system has counted their time.
Thread.Sleep(300);
if (ChildCpu.Seconds() is { } child)
{
    double over = driver.framesPlaying > 0 ? driver.wallSecondsPlaying : wall.Elapsed.TotalSeconds;
    Console.WriteLine($"ffmpeg: {child:0.00} s of CPU, {child / over * 100:0}% of a core over {over:0.00} s of {(driver.framesPlaying > 0 ? "playback" : "run")}");
}
return code;
