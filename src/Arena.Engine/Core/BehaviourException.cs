namespace Arena.Engine.Core;

/// <summary>Wraps what a lifecycle method threw, naming the behaviour, its object and the method.</summary>
public sealed class BehaviourException : Exception
{
    public BehaviourException(Behaviour behaviour, string method, Exception inner)
        : base($"{behaviour.GetType().Name}.{method} on '{SafeName(behaviour)}' threw {inner.GetType().Name}: {inner.Message}", inner)
    {
        this.method = method;
    }

    /// <summary>The lifecycle method that threw.</summary>
    public string method { get; }

    private static string SafeName(Behaviour behaviour)
    {
        try
        {
            return behaviour.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
