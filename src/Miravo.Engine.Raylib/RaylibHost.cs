using System.Numerics;
using Miravo.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// The window: one loop of read input, step the engine, draw the scene through the main camera, draw the UI,
/// present. The portrait play area is fitted into the window with bars at the sides or top and bottom.
/// </summary>
public sealed class RaylibHost
{
    public const int PlayWidth = 540, PlayHeight = 960;
    readonly bool fixedStep;
    RenderTexture2D playArea;
    SceneRenderer? scene;
    RenderTargets? targets;
    VideoTextures? videos;
    UiRenderer? ui;
    ITextDrawer? text;
    IconPainter? icons;
    readonly InputMapper input = new();
    string? pendingScreenshot;
    public double averageFps { get; private set; }

    /// <param name="fixedStep">Step the engine by exactly 1/60 s a frame (scripted runs), else by the measured frame time.</param>
    public RaylibHost(bool fixedStep) { this.fixedStep = fixedStep; }

    public int Run(string title, double? seconds, ScriptPlayer? script, Action? afterFrame = null)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(PlayWidth, PlayHeight, title);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
        playArea = LoadRenderTexture(PlayWidth, PlayHeight);
        SetTextureFilter(playArea.Texture, TextureFilter.Bilinear);
        scene = new SceneRenderer();
        icons = new IconPainter();
        text = CreateText();
        targets = new RenderTargets();
        videos = new VideoTextures(targets);
        ui = new UiRenderer(text, icons, key => targets.Lookup(key) ?? videos.Lookup(key));
        if (script != null) script.screenshot = path => pendingScreenshot = path;
        Screen.width = PlayWidth; Screen.height = PlayHeight;
        var sound = new RaylibSoundOutput();
        Audio.Install(sound);
        var videoSound = new RaylibVideoAudio();
        Video.VideoAudio.Install(videoSound);

        int frames = 0;
        double startWall = GetTime();
        while (!WindowShouldClose() && !Application.QuitRequested)
        {
            if (seconds is { } limit && Time.unscaledTimeAsDouble >= limit - 1e-9) break;
            if (IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            Application.isFocused = IsWindowFocused();
            var fit = Fit();
            input.Read(fit.offset, fit.scale, script != null);
            script?.BeforeStep(Time.unscaledTimeAsDouble);
            double dt = fixedStep ? HeadlessHost.Step : Math.Clamp(GetFrameTime(), 1e-4, 0.1);
            Runtime.Step(dt);
            afterFrame?.Invoke();
            DrawFrame(fit);
            frames++;
            double wall = GetTime() - startWall;
            if (wall > 0) averageFps = frames / wall;
        }
        Debug.Log($"Window closed after {frames} frames, {averageFps:0.0} fps on average");
        Video.VideoAudio.Install(null);
        videoSound.Dispose();
        Audio.Install(null);
        sound.Dispose();
        text.Dispose();
        icons.Dispose();
        videos.Dispose();
        targets.Dispose();
        scene.Dispose();
        UnloadRenderTexture(playArea);
        CloseWindow();
        return 0;
    }

    static ITextDrawer CreateText()
    {
        var fonts = Path.Combine(Application.streamingAssetsPath, "fonts");
        try
        {
            if (ShapedText.Create(fonts) is { } drawer) return drawer;
        }
        catch (Exception e)
        {
            Debug.LogError($"Text renderer could not start with the fonts in {fonts}: {e.Message}; using the basic font.");
        }
        return new BasicTextDrawer();
    }

    (Vector2 offset, float scale) Fit()
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        float scale = Math.Min(w / PlayWidth, h / PlayHeight);
        return (new Vector2((w - PlayWidth * scale) / 2, (h - PlayHeight * scale) / 2), scale);
    }

    void DrawFrame((Vector2 offset, float scale) fit)
    {
        var background = Cameras.Camera.main?.backgroundColor ?? Color.black;
        videos!.Render();
        targets!.Render(scene!);
        BeginTextureMode(playArea);
        ClearBackground(background.ToRl());
        scene!.Draw();
        ui!.Draw(Vector2.Zero);
        DrawHapticCue();
        EndTextureMode();

        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(24, 26, 38, 255));
        var src = new Rectangle(0, 0, PlayWidth, -PlayHeight);
        var dst = new Rectangle(fit.offset.X, fit.offset.Y, PlayWidth * fit.scale, PlayHeight * fit.scale);
        DrawTexturePro(playArea.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (pendingScreenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(pendingScreenshot, fit);
            pendingScreenshot = null;
        }
        EndDrawing();
        text!.EndFrame();
    }

    /// <summary>A desktop has no vibration motor: a played haptic flashes a thin frame around the play area.</summary>
    static void DrawHapticCue()
    {
        double age = Time.unscaledTimeAsDouble - Haptics.lastPlayedAt;
        if (age < 0 || age > 0.18) return;
        byte a = (byte)(160 * (1 - age / 0.18));
        float thick = Haptics.lastPlayed is HapticTypes.HeavyImpact or HapticTypes.Failure ? 10 : 5;
        DrawRectangleLinesEx(new Rectangle(0, 0, PlayWidth, PlayHeight), thick, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a));
    }

    /// <summary>Saves the play area as the player sees it, at its own resolution.</summary>
    void SaveScreenshot(string path, (Vector2 offset, float scale) fit)
    {
        var image = LoadImageFromTexture(playArea.Texture);
        ImageFlipVertical(ref image);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        Debug.Log(ok ? $"Screenshot saved: {full}" : $"Screenshot could not be written: {full}");
    }
}
