namespace Arena.Engine.Core;

/// <summary>Resumes a coroutine at the end of the frame, after rendering and the GUI.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
