namespace Arena.Engine.Core;

/// <summary>Calls one per-frame method; implemented by structs so each frame loop is compiled without indirection.</summary>
internal interface ICallbackInvoker
{
    static abstract void Invoke(Behaviour behaviour);
}
