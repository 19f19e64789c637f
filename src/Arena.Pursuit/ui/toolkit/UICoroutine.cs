using System.Collections;
using Arena.Engine.Core;

namespace Arena.Pursuit.Ui;

/// <summary>A per-frame task run on a host component that can be stopped; it counts as finished once stopped.</summary>
public sealed class UICoroutine
{
    private readonly Behaviour host;
    private readonly Coroutine? routine;

    /// <summary>Starts <paramref name="task"/> on <paramref name="host"/> at once.</summary>
    public UICoroutine(Behaviour host, IEnumerator task)
    {
        this.host = host;
        routine = host.StartCoroutine(task);
    }

    /// <summary>True from the moment <see cref="Stop"/> is called.</summary>
    public bool finished { get; private set; }

    public void Stop()
    {
        finished = true;
        if (routine is not null && host)
            host.StopCoroutine(routine);
    }
}
