using Arena.Engine.Core;

namespace Arena.Pursuit.Platform;

/// <summary>The web page hosting a browser build; a browser backend installs its script evaluator here.</summary>
public static class HostPage
{
    static HostPage() => EngineLoop.Resetting += () => evaluate = null;

    /// <summary>Evaluates a script in the page; none outside a browser build.</summary>
    public static Action<string>? evaluate { get; set; }
}
