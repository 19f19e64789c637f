using System.Collections;

namespace Arena.Engine.Core;

/// <summary>A wait that asks <see cref="keepWaiting"/> once per frame (after Update); the coroutine resumes when it
/// turns false. When it is already false at the yield, the coroutine goes on at once.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    /// <summary>True while the coroutine should stay suspended.</summary>
    public abstract bool keepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public virtual void Reset()
    {
    }
}
