namespace Arena.Engine.Core;

/// <summary>Base of the engine-driven values a coroutine can yield (waits and coroutines).</summary>
public abstract class YieldInstruction
{
}
