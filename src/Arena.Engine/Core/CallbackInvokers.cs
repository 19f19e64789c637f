/*
 * Ties the engine's per-frame lists to the behaviour methods they call: a constant picks the list,
 * ListFlags gives the override flag for it, and the matching struct's static Invoke makes the
 * call.
 */
namespace Arena.Engine.Core;

/// <summary>The per-frame callbacks the engine keeps lists for, in list order.</summary>
internal static class CallbackInvokers
{
    public const int FixedUpdateList = 0;
    public const int UpdateList = 1;
    public const int LateUpdateList = 2;
    public const int GuiList = 3;
    public const int ListCount = 4;

    /// <summary>
    /// Indexed by the constants above, so both orders must agree: ListFlags[LateUpdateList] is
    /// entry 2, LateUpdate. Behaviour.slots also has four entries.
    /// </summary>
    public static readonly BehaviourCallbacks[] ListFlags =
    [
        BehaviourCallbacks.FixedUpdate, BehaviourCallbacks.Update, BehaviourCallbacks.LateUpdate, BehaviourCallbacks.OnGUI,
    ];

    public readonly struct FixedUpdateCall : ICallbackInvoker
    {
        public static void Invoke(Behaviour behaviour) => behaviour.FixedUpdate();
    }

    public readonly struct UpdateCall : ICallbackInvoker
    {
        public static void Invoke(Behaviour behaviour) => behaviour.Update();
    }

    public readonly struct LateUpdateCall : ICallbackInvoker
    {
        public static void Invoke(Behaviour behaviour) => behaviour.LateUpdate();
    }

    public readonly struct GuiCall : ICallbackInvoker
    {
        public static void Invoke(Behaviour behaviour) => behaviour.OnGUI();
    }
}
