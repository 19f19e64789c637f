namespace Arena.Engine.Core;

/// <summary>Resumes a coroutine after this many seconds of unscaled time (ignores Time.timeScale).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => waitTime = seconds;

    public float waitTime { get; }
}
