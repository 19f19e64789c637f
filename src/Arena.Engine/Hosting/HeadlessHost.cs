using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Hosting;

/// <summary>
/// Runs the engine with no window, no GPU and no sound device. Every frame advances the clock by the same
/// <see cref="frameTime"/> and the next frame follows at once, so a scene runs as fast as the CPU allows and
/// a run with the same input is the same every time. Input comes from <see cref="input"/>, a script; the GUI
/// runs all its passes and records what it would draw (<see cref="GuiSystem.drawList"/>).
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    /// <summary>Where the game's shared random source starts on this host.</summary>
    public const int RandomSeed = 1;

    /// <summary>The clock step of a frame unless told otherwise: a 60 Hz display.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private readonly HostOptions options;
    private volatile bool interrupted;

    /// <summary>A host for these options: their screen size, developer mode and frame count.</summary>
    public HeadlessHost(HostOptions? options = null) => this.options = options ?? new HostOptions();

    /// <summary>Seconds the clock advances per frame.</summary>
    public float frameTime { get; init; } = DefaultFrameTime;

    /// <summary>The input the game sees: hold keys, click, type through it between frames.</summary>
    public ScriptedInput input { get; } = new();

    /// <summary>Frames this host has run.</summary>
    public int frameCount { get; private set; }

    public Action? started { get; set; }

    /// <summary>
    /// Makes this host the engine's device: the script as the input source, the screen size of the options, the GUI
    /// passes, no sound device, and the random source at a fixed seed (spawn points, pickups, bots' choices repeat).
    /// Call on a fresh or freshly reset engine; <see cref="Run"/> does it itself.
    /// </summary>
    public void Install()
    {
        Rand.InitState(RandomSeed);
        Screen.width = options.width;
        Screen.height = options.height;
        Screen.fullScreen = false;
        Application.isEditor = options.dev;
        Input.SetSource(input);
        AudioSystem.SetDevice(null);
        GuiSystem.Install();
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        EngineLoop.Step(frameTime);
        frameCount++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, fewer when the game quits first.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !EngineLoop.hasQuit; i++)
            Step();
    }

    /// <summary>
    /// Installs the host, calls <see cref="started"/>, then runs the frames the options ask for, or until the game
    /// quits or Ctrl+C is pressed, and sends OnApplicationQuit. Logs "Run finished" with the figures of the run.
    /// </summary>
    public int Run()
    {
        Console.CancelKeyPress += Interrupt;
        try
        {
            Install();
            started?.Invoke();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!EngineLoop.hasQuit && !interrupted && (options.frames is not { } limit || frameCount < limit))
                Step();
            EngineLoop.SendApplicationQuit();
            var seconds = clock.Elapsed.TotalSeconds;
            Debug.Log($"Run finished: {frameCount} headless frames of {frameTime * 1000:0.###} ms game time in {seconds:0.00} s wall time ({frameCount / Math.Max(seconds, 1e-6):0} frames per second)");
            return ExitOk;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return ExitFailed;
        }
        finally
        {
            Console.CancelKeyPress -= Interrupt;
            Input.SetSource(null);
        }
    }

    private void Interrupt(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run after the current frame, so the game still gets its quit message.
        e.Cancel = !interrupted;
        interrupted = true;
    }
}
