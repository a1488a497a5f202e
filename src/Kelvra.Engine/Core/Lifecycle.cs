/*
 * Drives behaviour callbacks from a few flags on the behaviour itself: awakeCalled, enabledNow,
 * startQueued, startCalled and destroyed. State changes arrive at Refresh, which compares what
 * should be running with enabledNow, fires the missing callbacks and queues Start.
 * RunPendingStarts later drains that queue, and RunDeferredDestroys turns due timed requests into
 * queued ones and carries them out through DestroyNow. Flags are set before the callback they
 * guard, because user code may call back into this class at any point. The queues are static,
 * unlocked state that Reset empties.
 */
namespace Kelvra.Engine;

/// <summary>
/// Keeps every behaviour's callbacks in step with its object's state: Awake on first activation, OnEnable /
/// OnDisable as it becomes live or not, Start queued for the next frame, and destruction at the frame's end. Once
/// asked to be destroyed, a behaviour (or one on an object being destroyed) gets no further Start or per-frame call.
/// </summary>
internal static class Lifecycle
{
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<(EngineObject obj, float at)> timedDestroys = new();
    /// <summary>
    /// Behaviours waiting for Start; RunPendingStarts swaps this list with the spare, so that a
    /// Start can queue more while the other list is being walked.
    /// </summary>
    static List<Behaviour> startQueue = new();
    static List<Behaviour> startQueueSpare = new();

    public static void Reset()
    {
        destroyQueue.Clear();
        timedDestroys.Clear();
        startQueue.Clear();
        startQueueSpare.Clear();
        FrameCallbacks.Reset();
    }

    /// <summary>Places a newly made object: inert while a template is built, else in the scene that receives new objects.</summary>
    public static void Register(GameObject go)
    {
        if (Templates.IsBuilding)
        {
            go.isTemplate = true;
            return;
        }
        var scene = SceneManager.SceneForNewObjects();
        go.scene = scene;
        scene.roots.Add(go.transform);
    }

    /// <summary>
    /// Says nothing about being active: an inactive object in a live scene is live. An object
    /// without a scene is not.
    /// </summary>
    public static bool IsLive(GameObject go) => !go.isTemplate && !go.destroyed && go.scene is { isLive: true };

    public static void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) Refresh(b, stopRoutinesOnDisable: true);
    }

    /// <summary>Runs whatever callbacks bring <paramref name="b"/> in line with its object's state.</summary>
    public static void Refresh(Behaviour b, bool stopRoutinesOnDisable)
    {
        if (b.destroyed) return;
        var go = b.gameObject;
        bool active = IsLive(go) && go.activeInHierarchy;
        if (active && !b.awakeCalled)
        {
            // Set before the call, so a Refresh caused from inside Awake does not run Awake again.
            b.awakeCalled = true;
            Call(b, static x => x.Awake());
            // Awake may have destroyed or deactivated its own object, so both are looked at again
            // before OnEnable is considered.
            if (b.destroyed || go.destroyed) return;
            active = IsLive(go) && go.activeInHierarchy;
        }
        bool should = active && b.enabled;
        if (should && !b.enabledNow)
        {
            b.enabledNow = true;
            FrameCallbacks.Add(b);
            Call(b, static x => x.OnEnable());
            // OnEnable may have switched the behaviour off again, hence the second look at
            // enabledNow. startQueued keeps a behaviour that goes off and on before its Start from
            // being queued twice.
            if (!b.startCalled && !b.startQueued && b.enabledNow)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
        }
        else if (!should && b.enabledNow)
        {
            b.enabledNow = false;
            FrameCallbacks.Remove(b);
            Call(b, static x => x.OnDisable());
        }
        // Depends on the object, not on b.enabled: disabling a behaviour on an active object gives
        // should = false but active = true, so OnDisable runs and its routines go on.
        if (!active && stopRoutinesOnDisable) Routines.StopAll(b);
    }

    /// <summary>An object's active-in-hierarchy state changed: refresh it and its descendants, top down.</summary>
    public static void OnHierarchyActiveChanged(GameObject root)
    {
        foreach (var go in root.transform.SelfAndDescendants())
        {
            RefreshObject(go);
        }
    }

    public static void RefreshObject(GameObject go)
    {
        if (go.destroyed) return;
        // Iterates a copy because callbacks may add or remove components.
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b) Refresh(b, stopRoutinesOnDisable: true);
        }
    }

    /// <summary>Start for every behaviour enabled since the last frame, in the order they were enabled.</summary>
    public static void RunPendingStarts()
    {
        // Repeats until nothing is left: if A.Start enables B, B lands in the other list and gets
        // its Start in the next pass of this same call.
        while (startQueue.Count > 0)
        {
            (startQueue, startQueueSpare) = (startQueueSpare, startQueue);
            foreach (var b in startQueueSpare)
            {
                // Cleared even when the entry is then skipped, so a behaviour disabled before its
                // Start is queued again when it is next enabled.
                b.startQueued = false;
                if (!b.enabledNow || b.startCalled || b.destroyed || IsDoomed(b)) continue;
                b.startCalled = true;
                Call(b, static x => x.Start());
            }
            startQueueSpare.Clear();
        }
    }

    // ---- destruction -------------------------------------------------------------------------------------

    /// <summary>True when a destroy is waiting for <paramref name="c"/>, its object or one of its parents.</summary>
    public static bool IsDoomed(Component c)
    {
        // Cheap exit for the usual case; destroyRequested is set together with an entry in this
        // queue.
        if (destroyQueue.Count == 0) return false;
        if (c.destroyRequested) return true;
        for (var t = c.transform; t != null; t = t.parentTransform)
        {
            if (t.gameObject.destroyRequested) return true;
        }
        return false;
    }

    public static void RequestDestroy(EngineObject obj, float delay)
    {
        // A delayed request does not mark the object, so it keeps running until due. With a delay
        // of 2 at time 10, it is queued by the first RunDeferredDestroys at time 12 or later.
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Time.time + delay));
            return;
        }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    /// <summary>The frame's deferred destroys, including those requested by OnDestroy handlers on the way.</summary>
    public static void RunDeferredDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].at <= Time.time)
            {
                var obj = timedDestroys[i].obj;
                timedDestroys.RemoveAt(i);
                if (obj.IsAlive()) RequestDestroy(obj, 0f);
            }
        }
        // Count is read again on each turn, so requests added by OnDestroy are handled in this
        // run; a foreach would throw on the change. An entry may already have died with its
        // parent, hence the check.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsAlive()) DestroyNow(obj);
        }
        destroyQueue.Clear();
    }

    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // Must stand before the Component case, which would otherwise take transforms too.
            case Transform t:
                Debug.LogError($"Cannot destroy the transform of '{t.name}'; destroy the object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.destroyed = true;
                AssetRegistry.Released(obj);
                break;
        }
    }

    static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Disable(b);
            Retire(b);
        }
        // Removed only after the callbacks, which can therefore still find the component on its
        // object.
        c.gameObject.components.Remove(c);
        c.destroyed = true;
        UI.UiChanges.Touch();
    }

    static void DestroyObject(GameObject root)
    {
        // Works in whole-tree passes: everything is disabled before the first OnDestroy, and links
        // and destroyed marks of objects change only after the last one, so handlers still see a
        // complete tree.
        var tree = root.transform.SelfAndDescendants().ToList();
        foreach (var go in tree)
        {
            foreach (var c in go.components.ToArray())
            {
                if (c is Behaviour b) Disable(b);
            }
        }
        foreach (var go in tree)
        {
            foreach (var c in go.components.ToArray())
            {
                if (c is Behaviour b) Retire(b);
            }
        }
        foreach (var go in tree) RunRetired(ref go.onRetired);
        // Detached while parentTransform still names the old parent, the same order as in
        // Transform.SetParent.
        Hierarchy.Detach(root.transform);
        root.transform.parentTransform = null;
        foreach (var go in tree)
        {
            foreach (var c in go.components) c.destroyed = true;
            go.destroyed = true;
        }
    }

    static void Disable(Behaviour b)
    {
        if (!b.enabledNow) return;
        b.enabledNow = false;
        FrameCallbacks.Remove(b);
        Call(b, static x => x.OnDisable());
    }

    static void Retire(Behaviour b)
    {
        Routines.StopAll(b);
        Invokes.Cancel(b, null);
        // A behaviour that was never awake gets no OnDestroy.
        if (b.awakeCalled) Call(b, static x => x.OnDestroy());
        RunRetired(ref b.onRetired);
        b.destroyed = true;
    }

    static void RunRetired(ref Action? hook)
    {
        // The hook is taken out of its field before it runs, so it runs at most once even if it
        // leads back here.
        var run = hook;
        hook = null;
        if (run == null) return;
        try
        {
            run();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    // ---- calls -------------------------------------------------------------------------------------------

    public static void Call(Behaviour b, Action<Behaviour> callback)
    {
        // A throwing callback is logged and the caller goes on. As its flag is already set, a
        // failed Awake or Start is not tried again.
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
