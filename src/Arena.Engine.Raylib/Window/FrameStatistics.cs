namespace Arena.Engine.Raylib.Window;

/// <summary>Frame-rate and drawing-time figures of a run, reported at exit.</summary>
public sealed class FrameStatistics
{
    private double totalSeconds;
    private double renderSeconds;
    private double stepSeconds;
    private int frames;

    /// <summary>Frames counted (the first few, which load the scene, are skipped).</summary>
    public int countedFrames => frames;

    public double averageFps => totalSeconds > 0 ? frames / totalSeconds : 0;

    /// <summary>Average wall-clock milliseconds per frame spent in the scene renderer (waits included, so not CPU time).</summary>
    public double renderMsPerFrame => frames > 0 ? renderSeconds * 1000.0 / frames : 0;

    /// <summary>Average wall-clock milliseconds per frame of the whole engine step (game code, physics and drawing).</summary>
    public double stepMsPerFrame => frames > 0 ? stepSeconds * 1000.0 / frames : 0;

    public void Add(double frameSeconds, double engineStepSeconds, double drawSeconds)
    {
        totalSeconds += frameSeconds;
        stepSeconds += engineStepSeconds;
        renderSeconds += drawSeconds;
        frames++;
    }

    public override string ToString() =>
        $"frames {frames}, average {averageFps:F1} FPS, engine step {stepMsPerFrame:F2} ms of which scene drawing {renderMsPerFrame:F2} ms wall time per frame";
}
