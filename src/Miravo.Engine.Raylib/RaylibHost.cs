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
    /// <summary>The play area drawn and fitted into the window: the one the game gave the engine, unless told.</summary>
    public PlayArea area { get; init; } = Screen.playArea;
    int PlayWidth => area.width;
    int PlayHeight => area.height;
    readonly bool fixedStep;
    RenderTexture2D playArea;
    MultisampleTarget? multisample;
    PostProcessTarget? postProcess;
    SmoothBoxes? boxes;
    /// <summary>How the play area's edges are smoothed; by default chosen by the renderer in use.</summary>
    public AntiAliasing antiAliasing { get; init; } = AntiAliasing.Auto;
    /// <summary>The smoothing in use once the window is open (what was asked, or what the renderer made of it).</summary>
    public AntiAliasing antiAliasingInUse { get; private set; } = AntiAliasing.Off;
    /// <summary>The GL renderer string of the window's driver.</summary>
    public string renderer { get; private set; } = "";
    /// <summary>Shows the developers' frame view in the window's corner.</summary>
    public bool showStats { get; init; }
    StatsOverlay? stats;
    /// <summary>When set, each frame's passes are timed into it (measurements only: it makes the driver finish every pass).</summary>
    public FramePasses? passes { get; init; }
    /// <summary>Draw as fast as the machine can, without the frame-rate cap or vertical sync (for measurements).</summary>
    public bool uncapped { get; init; }
    SceneRenderer? scene;
    RenderTargets? targets;
    VideoTextures? videos;
    UiRenderer? ui;
    ITextDrawer? text;
    IconPainter? icons;
    readonly InputMapper input = new();
    RaylibSoundOutput? sound;
    string? pendingScreenshot;
    public double averageFps { get; private set; }
    /// <summary>Bytes the last frame's drawing allocated (the scene, pictures, interface, text and present; not the steps).</summary>
    public long lastDrawBytes { get; private set; }

    /// <param name="fixedStep">Step the engine exactly once a frame (scripted runs), else as many 1/60 s steps as the frame took.</param>
    public RaylibHost(bool fixedStep) { this.fixedStep = fixedStep; }

    public int Run(string title, double? seconds, ScriptPlayer? script, Action? afterFrame = null)
    {
        if (!area.isSet) throw new InvalidOperationException("The window needs a play area: the game sets Screen.playArea first");
        // No multisampling is asked of the window: the play area is drawn off screen, where it is multisampled.
        SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The fonts load and the shaper warms up while the window opens: neither needs the other.
        var textReady = Task.Run(CreateText);
        InitWindow(PlayWidth, PlayHeight, title);
        // Without a window every drawing call would crash the process.
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Miravo: no display could be opened; the window cannot start.");
            textReady.Result.drawer.Dispose();
            return 1;
        }
        RaylibVideoAudio? videoSound = null;
        try
        {
            SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            NativeBindings.BindInBackground(typeof(Raylib_cs.Raylib), typeof(Rlgl), typeof(MultisampleTarget), typeof(Text.SkiaTextBlobs));
            passes?.Attach();
            SetTargetFPS(uncapped ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
            playArea = LoadRenderTexture(PlayWidth, PlayHeight);
            SetTextureFilter(playArea.Texture, TextureFilter.Bilinear);
            StartAntiAliasing();
            scene = new SceneRenderer();
            icons = new IconPainter();
            var (drawer, problem) = textReady.GetAwaiter().GetResult();
            text = drawer;
            if (problem != null) Debug.LogError(problem);
            targets = new RenderTargets();
            videos = new VideoTextures(targets);
            ui = new UiRenderer(text, icons, key => targets.Lookup(key) ?? videos.Lookup(key), boxes);
            if (script != null)
            {
                script.screenshot = path => pendingScreenshot = path;
                script.resizeWindow = (w, h) => SetWindowSize(w, h);
            }
            Screen.width = PlayWidth; Screen.height = PlayHeight;
            sound = new RaylibSoundOutput(Audio.sounds);
            Audio.Install(sound);
            videoSound = new RaylibVideoAudio();
            Video.VideoAudio.Install(videoSound);
            return Loop(seconds, script, afterFrame);
        }
        finally
        {
            // A window that failed to open still waits for the text renderer, so nothing outlives the run.
            if (text == null && textReady.Wait(TimeSpan.FromSeconds(10))) textReady.Result.drawer.Dispose();
            Video.VideoAudio.Install(null);
            videoSound?.Dispose();
            Audio.Install(null);
            sound?.Dispose();
            sound = null;
            text?.Dispose();
            icons?.Dispose();
            videos?.Dispose();
            targets?.Dispose();
            scene?.Dispose();
            multisample?.Dispose();
            postProcess?.Dispose();
            boxes?.Dispose();
            if (playArea.Id != 0) UnloadRenderTexture(playArea);
            CloseWindow();
        }
    }

    /// <summary>
    /// Reads input, steps the world in whole 1/60 s steps and draws what the last step left. Scripted and
    /// self-playing runs take exactly one step a frame so that they repeat whatever the frame rate.
    /// </summary>
    int Loop(double? seconds, ScriptPlayer? script, Action? afterFrame)
    {
        var clock = new StepClock();
        if (showStats) stats = new StatsOverlay(Resources);
        int frames = 0, code = 0;
        double startWall = GetTime();
        while (!WindowShouldClose() && !Application.QuitRequested)
        {
            if (seconds is { } limit && Time.unscaledTimeAsDouble >= limit - 1e-9) break;
            FollowFullScreen();
            sound?.Poll();
            // A scripted or self-playing run is a recording: it sends focus and pause itself (a script) or has
            // none, so that it repeats whatever the desktop does.
            if (script == null && !fixedStep)
            {
                Application.SetFocus(IsWindowFocused() && !IsWindowMinimized());
                Application.SetPause(IsWindowMinimized());
            }
            var fit = Fit();
            Screen.window = new UI.ScreenRect(-fit.offset.X / fit.scale, -fit.offset.Y / fit.scale, GetScreenWidth() / fit.scale, GetScreenHeight() / fit.scale);
            input.Read(fit.offset, fit.scale, script != null);
            stats?.BeginFrame();
            passes?.Start();
            Time.presentedFrameTime = GetFrameTime();
            int steps = fixedStep ? 1 : clock.StepsFor(GetFrameTime(), catchUp: Application.loadingScreenShown);
            for (int i = 0; i < steps && !Application.QuitRequested; i++)
            {
                script?.BeforeStep(Time.unscaledTimeAsDouble);
                Runtime.Step(fixedStep ? ClockHold.NextStep(StepClock.Step) : StepClock.Step);
                afterFrame?.Invoke();
            }
            if (FrameFaults.first != null) { code = 1; break; }
            passes?.End(FramePasses.Pass.Step);
            long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(fit);
            lastDrawBytes = GC.GetAllocatedBytesForCurrentThread() - beforeDraw;
            frames++;
            double wall = GetTime() - startWall;
            if (wall > 0) averageFps = frames / wall;
        }
        Debug.Log($"Window closed after {frames} frames, {averageFps:0.0} fps on average");
        return code;
    }

    /// <summary>Builds the smoothing asked for, or chosen for the renderer; what the driver cannot build is left off, with the reason logged.</summary>
    void StartAntiAliasing()
    {
        renderer = GlRenderer.Name();
        var mode = GlRenderer.Choose(antiAliasing, renderer);
        if (mode == AntiAliasing.Multisample && (multisample = MultisampleTarget.TryCreate(PlayWidth, PlayHeight)) == null) mode = AntiAliasing.Off;
        if (mode == AntiAliasing.PostProcess && (postProcess = PostProcessTarget.TryCreate(PlayWidth, PlayHeight)) == null) mode = AntiAliasing.Off;
        // Multisampling smooths the interface's shapes with the scene; otherwise they smooth their own edges.
        if (mode != AntiAliasing.Multisample) boxes = SmoothBoxes.TryCreate();
        antiAliasingInUse = mode;
        string what = mode switch
        {
            AntiAliasing.Multisample => "4x multisampling",
            AntiAliasing.PostProcess => "FXAA post-process pass",
            _ => "off",
        };
        Debug.Log($"Anti-aliasing: {what} (renderer: {(renderer.Length > 0 ? renderer : "unknown")}{(antiAliasing == AntiAliasing.Auto ? ", chosen for it" : "")})");
    }

    /// <summary>What the window holds on the GPU now, the host's own play-area targets included.</summary>
    public GpuResources Resources()
    {
        var (pictures, pictureBytes) = targets?.held ?? (0, 0);
        int own = 1;
        long ownBytes = GpuResources.RenderTargetBytes(PlayWidth, PlayHeight);
        if (postProcess != null) { own++; ownBytes += GpuResources.RenderTargetBytes(PlayWidth, PlayHeight); }
        if (multisample != null) { own++; ownBytes += GpuResources.RenderTargetBytes(PlayWidth, PlayHeight, samples: 4); }
        var (meshes, meshBytes) = scene?.uploadedMeshes ?? (0, 0);
        return new GpuResources(text?.textureCount ?? 0, icons?.textureCount ?? 0, videos?.textureCount ?? 0,
            pictures + own, pictureBytes + ownBytes, meshes, meshBytes);
    }

    /// <summary>The shaping text renderer, or the basic font with the reason it had to be used (logged by the caller, on the main thread).</summary>
    static (ITextDrawer drawer, string? problem) CreateText()
    {
        var fonts = Path.Combine(Application.streamingAssetsPath, "fonts");
        try
        {
            if (ShapedText.Create(fonts) is { } drawer) return (drawer, null);
        }
        catch (Exception e)
        {
            return (new BasicTextDrawer(), $"Text renderer could not start with the fonts in {fonts}: {e.Message}; using the basic font.");
        }
        return (new BasicTextDrawer(), null);
    }

    bool fullScreen;

    /// <summary>
    /// Fullscreen as a borderless window over the whole monitor: the window then has the monitor's size, so the
    /// picture is fitted to the screen (a video-mode switch would keep the window's size in the corner).
    /// </summary>
    void FollowFullScreen()
    {
        if (sizeToReport)
        {
            // The new size arrives with the next frame's events.
            sizeToReport = false;
            Debug.Log(fullScreen ? $"Fullscreen: {GetScreenWidth()} x {GetScreenHeight()}" : $"Windowed: {GetScreenWidth()} x {GetScreenHeight()}");
        }
        if (Screen.fullScreen == fullScreen) return;
        fullScreen = Screen.fullScreen;
        ToggleBorderlessWindowed();
        sizeToReport = true;
    }

    bool sizeToReport;

    (Vector2 offset, float scale) Fit()
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        float scale = Math.Min(w / PlayWidth, h / PlayHeight);
        return (new Vector2((w - PlayWidth * scale) / 2, (h - PlayHeight * scale) / 2), scale);
    }

    void DrawFrame((Vector2 offset, float scale) fit)
    {
        var background = Cameras.Camera.main?.backgroundColor ?? Color.black;
        scene!.meshesDrawn = scene.trianglesDrawn = 0;
        BeginDrawing();
        videos!.Render();
        targets!.Render(scene!);
        passes?.End(FramePasses.Pass.Pictures);
        int windowW = GetScreenWidth(), windowH = GetScreenHeight();
        // A window of the play area's own size is drawn into directly: copying a finished picture over costs a
        // pass over every pixel.
        bool direct = multisample == null && windowW == PlayWidth && windowH == PlayHeight;
        if (multisample != null) multisample.Begin();
        else if (postProcess != null) postProcess.BeginScene();
        else if (!direct) BeginTextureMode(playArea);
        ClearBackground(background.ToRl());
        scene!.Draw();
        if (postProcess != null)
        {
            postProcess.EndScene();
            if (!direct) BeginTextureMode(playArea);
            // Only where meshes were drawn does the scene differ from the clear colour.
            ClearBackground(background.ToRl());
            postProcess.Draw(scene.mainBounds.Pixels(margin: 2));
        }
        passes?.End(FramePasses.Pass.Scene, flushBatch: true);
        ui!.Draw(Vector2.Zero);
        DrawHapticCue();
        if (multisample != null) multisample.End();
        else if (!direct) EndTextureMode();
        passes?.End(FramePasses.Pass.Interface);

        if (!direct) ShowPlayArea(fit, windowW, windowH);
        ui.DrawOverWindow(fit.offset, fit.scale);
        if (pendingScreenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }
        passes?.End(FramePasses.Pass.Resolve, flushBatch: true);
        passes?.Count(scene!.meshesDrawn, scene.trianglesDrawn, ui!.itemCount);
        stats?.EndFrame(scene!.meshesDrawn, scene.trianglesDrawn, ui!.itemCount);
        EndDrawing();
        text!.EndFrame();
        passes?.End(FramePasses.Pass.Present);
    }

    /// <summary>Puts the finished play area into the window: fitted, with bars around it where the shapes differ.</summary>
    void ShowPlayArea((Vector2 offset, float scale) fit, int windowW, int windowH)
    {
        if (fit.scale == 1)
        {
            // The window shows the play area at its own size: copy the pixels over (resolving the samples on the
            // way) instead of drawing a blended textured quad over a cleared window.
            if (windowW != PlayWidth || windowH != PlayHeight) ClearBackground(Bars);
            int x = (int)MathF.Round(fit.offset.X), y = windowH - PlayHeight - (int)MathF.Round(fit.offset.Y);
            if (multisample != null) multisample.ResolveInto(0, x, y);
            else MultisampleTarget.Copy(playArea.Id, 0, PlayWidth, PlayHeight, x, y);
            return;
        }
        multisample?.ResolveInto(playArea.Id);
        ClearBackground(Bars);
        var src = new Rectangle(0, 0, PlayWidth, -PlayHeight);
        var dst = new Rectangle(fit.offset.X, fit.offset.Y, PlayWidth * fit.scale, PlayHeight * fit.scale);
        // Unblended: the texture's alpha is below 1 at text edges, which would let the bars' colour through.
        Unblended.Begin();
        DrawTexturePro(playArea.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        Unblended.End();
    }

    static readonly Raylib_cs.Color Bars = new(24, 26, 38, 255);

    /// <summary>A desktop has no vibration motor: a played haptic flashes a thin frame around the play area.</summary>
    void DrawHapticCue()
    {
        double age = Time.unscaledTimeAsDouble - Haptics.lastPlayedAt;
        if (age < 0 || age > 0.18) return;
        byte a = (byte)(160 * (1 - age / 0.18));
        float thick = Haptics.lastPlayed is HapticTypes.HeavyImpact or HapticTypes.Failure ? 10 : 5;
        DrawRectangleLinesEx(new Rectangle(0, 0, PlayWidth, PlayHeight), thick, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a));
    }

    /// <summary>
    /// Saves the window as the player sees it: the play area at its own resolution where it fills the window,
    /// else the whole window with what is drawn beside the play area (fullscreen, a resized window).
    /// </summary>
    void SaveScreenshot(string path)
    {
        Raylib_cs.Image image = LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // raylib reports success even when a full disk left the file empty, so the file itself is checked too.
        bool ok = ExportImage(image, full) && new FileInfo(full) is { Exists: true, Length: > 0 };
        UnloadImage(image);
        Debug.Log(ok ? $"Screenshot saved: {full}" : $"Screenshot could not be written: {full}");
    }
}
