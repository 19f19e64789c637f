namespace Arena.Engine.Core;

/// <summary>
/// Calls every handler joined to a frame hook, each in its own protected region, so one failing module
/// (say, an input source) cannot silence the others sharing the hook (web results, the audio mixer, saving
/// on quit). The handler list is taken once per change of the hook, not once per frame.
/// </summary>
internal sealed class HookSlot(string what)
{
    private Action? seen;
    private Delegate[] handlers = [];

    public void Invoke(Action? hook)
    {
        if (hook is null)
            return;
        if (!ReferenceEquals(hook, seen))
        {
            seen = hook;
            handlers = hook.GetInvocationList();
        }
        foreach (var handler in handlers)
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Debug.LogException(new InvalidOperationException($"the {what} hook failed", e));
            }
        }
    }
}
