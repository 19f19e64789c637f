using System.Collections;

namespace Arena.Engine.Core;

/// <summary>A running routine started with <see cref="Behaviour.StartCoroutine"/>; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly List<IEnumerator> stack = new();
    internal CoroutineWait wait;
    internal double resumeAt;
    internal long stamp;
    internal Coroutine? waitingOn;
    internal List<Coroutine>? waiters;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
        stack.Add(routine);
    }

    internal Behaviour owner { get; }

    internal IEnumerator routine { get; }

    /// <summary>Ran to its end, threw, or was stopped.</summary>
    public bool isDone { get; internal set; }
}
