namespace Arena.Server.Tests;

/// <summary>A clock the test moves by hand, so counts land on chosen days.</summary>
internal sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
