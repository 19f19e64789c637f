namespace Arena.Engine.Core;

/// <summary>Resumes a coroutine after this many seconds of game time (scaled by Time.timeScale; never while it is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
