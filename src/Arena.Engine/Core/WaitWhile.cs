namespace Arena.Engine.Core;

/// <summary>Suspends a coroutine while the condition is true.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    public override bool keepWaiting => predicate();
}
