namespace Arena.Engine.Core;

/// <summary>
/// The scene graph and the lifecycle bookkeeping: every live object, the per-callback behaviour lists,
/// the start queue, the deferred-destroy queue and the rules that move behaviours between them.
/// </summary>
internal static class World
{
    private static readonly SlotList<GameObject> Objects = new(static (go, slot) => go.worldSlot = slot);
    private static readonly SlotList<Behaviour>[] Lists = CreateLists();
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> Deferred = new();
    private static readonly List<PendingDestroy> DestroyQueue = new();
    private static readonly List<PendingDestroy> DestroyKeep = new();
    private static readonly Stack<List<Behaviour>> ScratchPool = new();
    private static int deferDepth;
    private static List<GameObject>? capture;

    /// <summary>Number of live game objects.</summary>
    public static int objectCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Objects.Count; i++)
            {
                if (Objects[i] is not null)
                    n++;
            }
            return n;
        }
    }

    public static void Register(GameObject go)
    {
        go.worldSlot = Objects.Add(go);
        capture?.Add(go);
    }

    /// <summary>Collects every game object created from now on into <paramref name="into"/>, until
    /// <see cref="EndCapture"/>; returns the capture it replaces (captures nest).</summary>
    public static List<GameObject>? BeginCapture(List<GameObject> into)
    {
        var outer = capture;
        capture = into;
        return outer;
    }

    /// <summary>Ends a capture; the objects it collected also belong to the one around it.</summary>
    public static void EndCapture(List<GameObject>? outer, List<GameObject> captured)
    {
        capture = outer;
        outer?.AddRange(captured);
    }

    /// <summary>A new behaviour was attached: wake it now, or later if a copy or template is still being assembled.</summary>
    public static void BehaviourAdded(Behaviour behaviour)
    {
        if (deferDepth > 0)
            Deferred.Add(behaviour);
        else
            Refresh(behaviour);
    }

    /// <summary>Holds back Awake/OnEnable of new behaviours until <see cref="EndDeferral"/> (used while assembling copies).</summary>
    public static void BeginDeferral() => deferDepth++;

    public static void EndDeferral()
    {
        deferDepth--;
        if (deferDepth > 0 || Deferred.Count == 0)
            return;
        // Take the batch first: an Awake that builds another copy starts a batch of its own, which must not
        // wake this one's behaviours a second time while their Awake is still running.
        var batch = RentScratch();
        batch.AddRange(Deferred);
        Deferred.Clear();
        foreach (var b in batch)
            Refresh(b);
        ReturnScratch(batch);
    }

    public static void Defer(Behaviour behaviour) => Deferred.Add(behaviour);

    /// <summary>
    /// Brings a behaviour's state in line with its object: Awake the first time the object is active, then
    /// OnEnable/OnDisable whenever "enabled and active" changes. Safe to call repeatedly and from callbacks.
    /// </summary>
    public static void Refresh(Behaviour b)
    {
        if (b.isDestroyed)
            return;
        var go = b.gameObject;
        var active = !go.isDying && go.activeInHierarchy;
        if (!b.awoken)
        {
            if (!active || deferDepth > 0)
                return;
            b.awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            if (b.isDestroyed)
                return;
            active = !go.isDying && go.activeInHierarchy;
        }
        var want = active && b.enabled;
        if (want == b.live)
            return;
        if (want)
        {
            b.live = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            if (!b.live || b.isDestroyed)
                return;
            if (b.started)
                AddToLists(b);
            else if (!b.startQueued)
            {
                b.startQueued = true;
                StartQueue.Add(b);
            }
        }
        else
        {
            b.live = false;
            RemoveFromLists(b);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>An object's activeInHierarchy changed: refresh every behaviour below it; deactivated ones lose their coroutines.</summary>
    public static void HierarchyActivationChanged(GameObject go)
    {
        var scratch = RentScratch();
        CollectBehaviours(go.transform, scratch);
        foreach (var b in scratch)
        {
            Refresh(b);
            if (!b.isDestroyed && !b.gameObject.activeInHierarchy)
                CoroutineScheduler.StopAll(b);
        }
        ReturnScratch(scratch);
    }

    /// <summary>Runs Start for every behaviour waiting for it (also ones queued by those Starts).</summary>
    public static void RunStarts()
    {
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            b.startQueued = false;
            if (b.isDestroyed || !b.live || b.started)
                continue;
            b.started = true;
            Call(b, static x => x.Start(), "Start");
            if (b.live && !b.isDestroyed)
                AddToLists(b);
        }
        StartQueue.Clear();
    }

    /// <summary>Calls one per-frame method on every behaviour in its list. Behaviours joining during the walk wait
    /// for the next frame; ones leaving are skipped.</summary>
    public static void RunList<TInvoker>(int list) where TInvoker : struct, ICallbackInvoker
    {
        if (FrameProfiler.enabled)
        {
            RunListTimed<TInvoker>(list);
            return;
        }
        var behaviours = Lists[list];
        behaviours.BeginWalk();
        try
        {
            var count = behaviours.Count;
            var i = 0;
            while (i < count)
            {
                // One protected region around the whole walk keeps the inner loop tight; after a throw the
                // walk goes on with the next behaviour.
                try
                {
                    for (; i < count; i++)
                    {
                        var b = behaviours[i];
                        if (b is not null)
                            TInvoker.Invoke(b);
                    }
                }
                catch (Exception e)
                {
                    Debug.LogException(e, behaviours[i]);
                    i++;
                }
            }
        }
        finally
        {
            behaviours.EndWalk();
        }
    }

    // The same walk with every call timed under its behaviour's type.
    private static void RunListTimed<TInvoker>(int list) where TInvoker : struct, ICallbackInvoker
    {
        var behaviours = Lists[list];
        behaviours.BeginWalk();
        try
        {
            var count = behaviours.Count;
            for (var i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (b is null)
                    continue;
                FrameProfiler.Enter(b.GetType());
                try
                {
                    TInvoker.Invoke(b);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, b);
                }
                finally
                {
                    FrameProfiler.Exit();
                }
            }
        }
        finally
        {
            behaviours.EndWalk();
        }
    }

    /// <summary>Fills <paramref name="into"/> with the behaviours of a per-frame list, in order.</summary>
    public static void Snapshot(int list, List<Behaviour> into)
    {
        into.Clear();
        var behaviours = Lists[list];
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is not null)
                into.Add(b);
        }
    }

    /// <summary>Calls a rarely used callback on every awake behaviour of an active object whose type overrides it.</summary>
    public static void SendToAll(BehaviourCallbacks callback, Action<Behaviour> call, string what)
    {
        var scratch = RentScratch();
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is null || !go.activeInHierarchy)
                continue;
            foreach (var c in go.componentList)
            {
                if (c is Behaviour b && b.awoken && (b.callbacks & callback) != 0)
                    scratch.Add(b);
            }
        }
        foreach (var b in scratch)
        {
            if (!b.isDestroyed)
                Call(b, call, what);
        }
        ReturnScratch(scratch);
    }

    public static void ScheduleDestroy(EngineObject obj, float delay)
    {
        var due = Time.timeAsDouble + (delay > 0f && float.IsFinite(delay) ? delay : 0f);
        DestroyQueue.Add(new PendingDestroy(obj, due));
    }

    /// <summary>Destroys everything whose time has come (end of frame), including destroys asked for by OnDestroy.</summary>
    public static void RunDestroys()
    {
        var now = Time.timeAsDouble + 1e-6;
        DestroyKeep.Clear();
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            var pending = DestroyQueue[i];
            if (pending.due <= now)
                DestroyNow(pending.target);
            else if (!pending.target.isDestroyed)
                DestroyKeep.Add(pending);
        }
        DestroyQueue.Clear();
        DestroyQueue.AddRange(DestroyKeep);
        DestroyKeep.Clear();
    }

    /// <summary>Destroys an object now: OnDisable for live behaviours, then OnDestroy for awake ones, then removal.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"cannot destroy the Transform of '{t.name}': destroy its game object instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.isDestroyed = true;
                break;
        }
    }

    /// <summary>Scene change: destroys every root object that is not kept alive, also the ones that OnDestroy
    /// callbacks create on the way out (debris, effects), so nothing of the old scene leaks into the new one.</summary>
    public static void DestroySceneObjects()
    {
        const int MaxPasses = 8;
        var roots = new List<GameObject>();
        for (var pass = 1; ; pass++)
        {
            roots.Clear();
            for (var i = 0; i < Objects.Count; i++)
            {
                var go = Objects[i];
                if (go is not null && go.transform.parent is null && !go.keptAlive)
                    roots.Add(go);
            }
            if (roots.Count == 0)
                return;
            if (pass > MaxPasses)
            {
                Debug.LogError($"scene change: OnDestroy callbacks keep creating objects (such as '{roots[0].name}'); {roots.Count} of them stay in the new scene. Do not spawn objects from OnDestroy while a scene unloads.");
                return;
            }
            foreach (var go in roots)
                DestroyGameObject(go);
        }
    }

    public static void SendLevelLoaded(int level) =>
        SendToAll(BehaviourCallbacks.OnLevelWasLoaded, b => b.OnLevelWasLoaded(level), "OnLevelWasLoaded");

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is null || (!includeInactive && !go.activeInHierarchy))
                continue;
            if (go is T asT)
                results.Add(asT);
            foreach (var c in go.componentList)
            {
                if (c is T t && !c.isDestroyed)
                    results.Add(t);
            }
        }
        return results.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is null || (!includeInactive && !go.activeInHierarchy))
                continue;
            if (go is T asT)
                return asT;
            foreach (var c in go.componentList)
            {
                if (c is T t && !c.isDestroyed)
                    return t;
            }
        }
        return null;
    }

    public static GameObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var rooted = name.StartsWith('/');
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        var rest = string.Join('/', parts, 1, parts.Length - 1);
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is null || go.name != parts[0] || (rooted && go.transform.parent is not null) || !go.activeInHierarchy)
                continue;
            var found = parts.Length == 1 ? go.transform : go.transform.Find(rest);
            if (found is not null && found.gameObject.activeInHierarchy)
                return found.gameObject;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is not null && go.CompareTag(tag) && go.activeInHierarchy)
                return go;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is not null && go.CompareTag(tag) && go.activeInHierarchy)
                results.Add(go);
        }
        return results.ToArray();
    }

    /// <summary>Position of a root object among the roots, in creation order.</summary>
    public static int RootIndexOf(GameObject root)
    {
        var index = 0;
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (ReferenceEquals(go, root))
                return index;
            if (go is not null && go.transform.parent is null)
                index++;
        }
        return -1;
    }

    /// <summary>Drops the whole world without callbacks; every old reference then tests as destroyed.</summary>
    public static void Clear()
    {
        for (var i = 0; i < Objects.Count; i++)
        {
            var go = Objects[i];
            if (go is null)
                continue;
            go.isDestroyed = true;
            foreach (var c in go.componentList)
                c.isDestroyed = true;
        }
        Objects.Clear();
        foreach (var list in Lists)
            list.Clear();
        StartQueue.Clear();
        Deferred.Clear();
        DestroyQueue.Clear();
        deferDepth = 0;
        capture = null;
    }

    /// <summary>Runs a lifecycle method, logging (not propagating) what it throws.</summary>
    public static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Debug.LogException(new BehaviourException(b, what, e), b);
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        if (go.isDestroyed || go.isDying)
            return;
        var objects = new List<GameObject>();
        CollectObjects(go.transform, objects);
        foreach (var o in objects)
            o.isDying = true;
        var scratch = RentScratch();
        CollectBehaviours(go.transform, scratch);
        foreach (var b in scratch)
        {
            CoroutineScheduler.StopAll(b);
            Refresh(b);
        }
        foreach (var b in scratch)
        {
            if (b.awoken && !b.isDestroyed)
                Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        ReturnScratch(scratch);
        // Objects attached to the dying ones by those callbacks go too, with their own callbacks.
        var after = new List<GameObject>();
        CollectObjects(go.transform, after);
        foreach (var o in after)
        {
            if (!o.isDying)
                DestroyGameObject(o);
        }
        go.transform.DetachSilently();
        foreach (var o in objects)
        {
            o.isDestroyed = true;
            foreach (var c in o.componentList)
                c.isDestroyed = true;
            if (o.worldSlot >= 0)
                Objects.RemoveAt(o.worldSlot);
            o.worldSlot = -1;
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.isDestroyed)
            return;
        if (c is Behaviour b)
        {
            CoroutineScheduler.StopAll(b);
            if (b.live)
            {
                b.live = false;
                RemoveFromLists(b);
                Call(b, static x => x.OnDisable(), "OnDisable");
            }
            if (b.awoken && !b.isDestroyed)
                Call(b, static x => x.OnDestroy(), "OnDestroy");
            RemoveFromLists(b);
        }
        c.isDestroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    private static void AddToLists(Behaviour b)
    {
        for (var k = 0; k < CallbackInvokers.ListCount; k++)
        {
            if ((b.callbacks & CallbackInvokers.ListFlags[k]) != 0 && b.slots[k] < 0)
                b.slots[k] = Lists[k].Add(b);
        }
    }

    private static void RemoveFromLists(Behaviour b)
    {
        for (var k = 0; k < CallbackInvokers.ListCount; k++)
        {
            if (b.slots[k] >= 0)
            {
                Lists[k].RemoveAt(b.slots[k]);
                b.slots[k] = -1;
            }
        }
    }

    private static void CollectObjects(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        var children = t.childList;
        for (var i = 0; i < children.Count; i++)
            CollectObjects(children[i], into);
    }

    private static void CollectBehaviours(Transform t, List<Behaviour> into)
    {
        foreach (var c in t.gameObject.componentList)
        {
            if (c is Behaviour b)
                into.Add(b);
        }
        var children = t.childList;
        for (var i = 0; i < children.Count; i++)
            CollectBehaviours(children[i], into);
    }

    private static List<Behaviour> RentScratch() => ScratchPool.Count > 0 ? ScratchPool.Pop() : new List<Behaviour>();

    private static void ReturnScratch(List<Behaviour> list)
    {
        list.Clear();
        ScratchPool.Push(list);
    }

    private static SlotList<Behaviour>[] CreateLists()
    {
        var lists = new SlotList<Behaviour>[CallbackInvokers.ListCount];
        for (var k = 0; k < lists.Length; k++)
        {
            var kind = k;
            lists[k] = new SlotList<Behaviour>((b, slot) => b.slots[kind] = slot);
        }
        return lists;
    }

    private readonly record struct PendingDestroy(EngineObject target, double due);
}
