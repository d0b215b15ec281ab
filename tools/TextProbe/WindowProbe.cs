using Miravo.Engine.Raylib.Text;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Miravo.Tools.TextProbe;

/// <summary>
/// Draws the languages through the texture cache in a real raylib window and saves a
/// screenshot: proves the upload path and shows what the player would see.
/// </summary>
internal static class WindowProbe
{
    public static int Run(TextRasterizer text, string screenshot)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(900, 60 * Samples.Languages.Length + 40, "Miravo text probe");
        if (!RaylibApi.IsWindowReady())
        {
            Console.Error.WriteLine("no window (is DISPLAY set? try xvfb-run)");
            return 1;
        }
        using var cache = new TextTextureCache(text);
        const int frames = 10;
        for (int frame = 0; frame < frames; frame++)
        {
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(new Color(250, 246, 238, 255));
            int y = 20;
            foreach (var (name, sample) in Samples.Languages)
            {
                var label = cache.Get(new TextRequest(name, 16, 0x808080FF));
                RaylibApi.DrawTexture(label.Texture, 20, y + 12, Color.White);
                var line = cache.Get(new TextRequest(sample, 36, 0x283040FF, Bold: frame % 2 == 0 && name == "English"));
                // Right-to-left text right-aligned in its column, as the UI would.
                int x = line.Metrics.RightToLeft ? 860 - line.Metrics.LayoutWidth : 160;
                RaylibApi.DrawTexture(line.Texture, x - line.Metrics.OriginX, y - line.Metrics.OriginY, Color.White);
                y += 60;
            }
            if (frame == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = RaylibApi.LoadImageFromScreen();
                RaylibApi.ExportImage(image, screenshot);
                RaylibApi.UnloadImage(image);
            }
            RaylibApi.EndDrawing();
            cache.EndFrame();
        }
        Console.WriteLine($"window: {frames} frames, {cache.Count} textures cached, {cache.Renders} renders");

        // Nothing asked for any more: everything goes after the eviction window.
        for (int frame = 0; frame <= cache.EvictAfterFrames; frame++)
            cache.EndFrame();
        Console.WriteLine($"window: after {cache.EvictAfterFrames + 1} idle frames {cache.Count} textures cached");
        Console.WriteLine($"wrote {screenshot}");
        RaylibApi.CloseWindow();
        return 0;
    }
}
