namespace Arena.Engine.Core;

/// <summary>What a suspended coroutine is waiting for.</summary>
internal enum CoroutineWait
{
    NextFrame,
    Seconds,
    RealtimeSeconds,
    FixedUpdate,
    EndOfFrame,
    Coroutine,
}
