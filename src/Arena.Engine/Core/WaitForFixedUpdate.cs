namespace Arena.Engine.Core;

/// <summary>Resumes a coroutine after the next fixed step's physics.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
