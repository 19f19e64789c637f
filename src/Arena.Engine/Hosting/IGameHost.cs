namespace Arena.Engine.Hosting;

/// <summary>Runs the engine's frames on one kind of device: the desktop window or the headless runner. Game code
/// never knows which one runs it.</summary>
public interface IGameHost
{
    /// <summary>Called once after the host is set up and before the first frame (load the first scene here).</summary>
    Action? started { get; set; }

    /// <summary>Runs frames until the run is over; returns the process exit code.</summary>
    int Run();
}
