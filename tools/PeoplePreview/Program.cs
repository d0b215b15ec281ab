using Miravo.Engine;
using Miravo.Engine.Raylib;
using PeoplePreview;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A contact sheet of the procedural people: every stage, a spread of colours and cuts, the animation loops, the
// faces up close and a running family. Shows it live in a window and saves a picture at a chosen moment:
//   PeoplePreview [--out sheet.png] [--at seconds] [--stay] [--figures]
Miravo.App.EngineSettings.Apply();
string output = "tools/PeoplePreview/out/people.png";
double captureAt = 1.0;
bool stay = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": output = args[++i]; break;
        case "--at": captureAt = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--stay": stay = true; break;
        case "--figures": Runtime.Reset(); Figures.Print(); return 0;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

const int Width = 1600, RowHeight = 320, Supersample = 2;
const double Step = 1.0 / 60;
Runtime.Reset();
var rows = PreviewScene.Build(RowHeight);
int sheetHeight = rows.Sum(r => r.height);

SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(Width / 2, sheetHeight / 2, "Miravo people");
SetTargetFPS(60);
var scene = new SceneRenderer();
var live = new ContactSheet(Width, sheetHeight, rows, 1);
bool saved = false;
while (!WindowShouldClose())
{
    Runtime.Step(Step);
    if (!saved && Time.timeAsDouble >= captureAt - 1e-9)
    {
        using var sharp = new ContactSheet(Width, sheetHeight, rows, Supersample);
        sharp.Render(scene);
        sharp.Save(output);
        saved = true;
        if (!stay) break;
    }
    live.Render(scene);
    BeginDrawing();
    ClearBackground(Raylib_cs.Color.Black);
    live.Blit(GetScreenWidth(), GetScreenHeight());
    EndDrawing();
}
live.Dispose();
scene.Dispose();
CloseWindow();
return 0;
