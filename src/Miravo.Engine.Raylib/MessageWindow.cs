using System.Numerics;
using Raylib_cs;

using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// A plain window that tells the player why the game cannot start, for faults found before the game's own
/// screens exist. It closes on a key, a click, the close button, or after <c>seconds</c> when given.
/// </summary>
public static class MessageWindow
{
    // Its own size: it may open before the game has given the engine a play area.
    const int Width = 540, Height = 420, Margin = 28, TitleSize = 30, TextSize = 20;

    /// <returns>False when no window could be opened (no display); the caller has already printed the message.</returns>
    public static bool Show(string title, string message, double? seconds = null)
    {
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.VSyncHint);
        InitWindow(Width, Height, "Miravo");
        if (!IsWindowReady()) return false;
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(30);
        var lines = Wrap(message, Width - 2 * Margin);
        double start = GetTime();
        bool close = false;
        while (!close && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(38, 32, 44, 255));
            DrawRectangle(0, 0, Width, 6, new Raylib_cs.Color(214, 64, 64, 255));
            DrawText(title, Margin, Margin + 6, TitleSize, Raylib_cs.Color.White);
            int y = Margin + 6 + TitleSize + 24;
            foreach (var line in lines)
            {
                DrawText(line, Margin, y, TextSize, new Raylib_cs.Color(235, 228, 240, 255));
                y += TextSize + 8;
            }
            DrawText("Press a key or click to close.", Margin, Height - Margin - TextSize, TextSize, new Raylib_cs.Color(170, 160, 180, 255));
            EndDrawing();
            close = GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left)
                    || (seconds is { } limit && GetTime() - start >= limit);
        }
        CloseWindow();
        return true;
    }

    /// <summary>Word wrap by the default font's measure; a word longer than a line (a long path) is cut where it must be.</summary>
    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (MeasureText(candidate, TextSize) <= width) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (MeasureText(line, TextSize) > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && MeasureText(line[..cut], TextSize) > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
