using Arena.Engine.InputDevices;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Raylib.Audio;
using Arena.Engine.Raylib.Gui;
using Arena.Engine.Raylib.InputDevices;
using Arena.Engine.Raylib.Rendering;
using Arena.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Window;

/// <summary>
/// The desktop window and its loop: opens the window, installs the input source, the audio device, the GUI
/// drawing and the scene renderer, then runs engine frames until the window closes, the game quits or the
/// requested number of frames has run. F12 saves a screenshot under screenshots/, F11 toggles full screen.
/// </summary>
public sealed class RaylibHost : IGameHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitFailed = 1;

    private const int WarmupFrames = 10;

    private readonly HostOptions options;
    private int appliedFrameRate;
    private bool appliedVSync;
    private readonly string fontPath;

    /// <summary>A host for these options; <paramref name="fontPath"/> is the TTF of the GUI and the 3D texts.</summary>
    public RaylibHost(HostOptions options, string fontPath)
    {
        this.options = options;
        this.fontPath = fontPath;
    }

    /// <summary>Figures of the finished run.</summary>
    public FrameStatistics statistics { get; } = new();

    /// <summary>Called once after the window exists and before the first frame (load scenes here).</summary>
    public Action? started { get; set; }

    public int Run()
    {
        var problem = DisplayCheck.Problem(Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            Debug.LogError(problem);
            return ExitNoDisplay;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.vSyncCount > 0 && options.frames is null)
            flags |= ConfigFlags.VSyncHint;
        if (QualitySettings.antiAliasing >= 2)
            flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        appliedVSync = flags.HasFlag(ConfigFlags.VSyncHint);
        SoftwareRasteriserThreads.Apply();
        Rl.InitWindow(options.width, options.height, $"Pursuit Arena {Application.version}");
        if (!Rl.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (no OpenGL 3.3 driver?). Install the Mesa GL packages: scripts/ensure-deps.sh ensure_window_deps");
            return ExitFailed;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.fullScreen)
            Rl.ToggleFullscreen();
        appliedFrameRate = Application.targetFrameRate;
        Rl.SetTargetFPS(appliedFrameRate > 0 ? appliedFrameRate : 0);
        Application.isEditor = options.dev;
        Screen.resolutionRequested += ChangeResolution;
        PublishDisplayModes();

        var input = new RaylibInputSource();
        Input.SetSource(input);
        var audio = RaylibAudioDevice.TryOpen();
        if (audio is not null)
            AudioSystem.SetDevice(audio);
        var texts = new TextMeshDrawer(fontPath);
        var renderer = new SceneRenderer(texts);
        RaylibGui.Initialize(fontPath);
        EngineLoop.Render += renderer.Render;
        try
        {
            UpdateScreen();
            started?.Invoke();
            Loop(renderer, audio);
            EngineLoop.SendApplicationQuit();
            Debug.Log($"Run finished: {statistics}");
            return ExitOk;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return ExitFailed;
        }
        finally
        {
            EngineLoop.Render -= renderer.Render;
            Screen.resolutionRequested -= ChangeResolution;
            Input.SetSource(null);
            AudioSystem.SetDevice(null);
            audio?.Dispose();
            RaylibGui.Shutdown();
            renderer.Dispose();
            texts.Dispose();
            TextureCache.Shutdown();
            Rl.CloseWindow();
        }
    }

    private void Loop(SceneRenderer renderer, RaylibAudioDevice? audio)
    {
        var frame = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var stepSeconds = 0.0;
        while (!Rl.WindowShouldClose() && !Application.quitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = frame == 0 ? 0f : (float)(now - last);
            last = now;
            if (frame > WarmupFrames)
                statistics.Add(dt, stepSeconds, renderer.lastRenderSeconds);
            UpdateScreen();
            ApplyFrameRateSettings();
            if (Rl.IsKeyPressed(KeyboardKey.F11))
                Rl.ToggleFullscreen();
            Rl.BeginDrawing();
            var stepStart = clock.Elapsed.TotalSeconds;
            EngineLoop.Step(dt);
            stepSeconds = clock.Elapsed.TotalSeconds - stepStart;
            RaylibGui.DrawFrame();
            audio?.Update();
            frame++;
            var lastFrame = options.frames is { } limit && frame >= limit;
            if (lastFrame && options.screenshotPath is { } path)
                ScreenshotWriter.Save(path);
            // Through the engine's input: the window library never sees F12 (it would save a screenshot of its own).
            if (Input.GetKeyDown(KeyCode.F12))
                ScreenshotWriter.Save(ScreenshotWriter.NextPath());
            Rl.EndDrawing();
            TextureCache.EndFrame();
            if (lastFrame)
                break;
        }
    }

    /// <summary>Follows changes of the target frame rate and vertical sync made by the game (quality settings).</summary>
    private void ApplyFrameRateSettings()
    {
        if (Application.targetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = Application.targetFrameRate;
            Rl.SetTargetFPS(appliedFrameRate > 0 ? appliedFrameRate : 0);
        }
        var vsync = QualitySettings.vSyncCount > 0 && options.frames is null;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync)
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            else
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Tells the game the monitor's mode and the usual window sizes that fit on it.</summary>
    private static void PublishDisplayModes()
    {
        var monitor = Rl.GetCurrentMonitor();
        var current = new Resolution(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor), Math.Max(1, Rl.GetMonitorRefreshRate(monitor)));
        if (current.width <= 0 || current.height <= 0)
            return;
        Screen.currentResolution = current;
        (int w, int h)[] sizes = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
        Screen.resolutions = sizes.Where(s => s.w <= current.width && s.h <= current.height)
            .Select(s => new Resolution(s.w, s.h, current.refreshRate))
            .Append(current).Distinct().ToArray();
    }

    private static void UpdateScreen()
    {
        Screen.width = Math.Max(1, Rl.GetRenderWidth());
        Screen.height = Math.Max(1, Rl.GetRenderHeight());
        Screen.fullScreen = Rl.IsWindowFullscreen();
    }

    private static void ChangeResolution(int width, int height, bool full)
    {
        if (full != Rl.IsWindowFullscreen())
            Rl.ToggleFullscreen();
        if (width > 0 && height > 0)
            Rl.SetWindowSize(width, height);
    }
}
