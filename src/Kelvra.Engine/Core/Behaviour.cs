using System.Collections;

namespace Kelvra.Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle callbacks, all plain virtual methods called on the
/// main thread: Awake (on creation, or on first activation), OnEnable, Start (once, on the next frame before the
/// first Update), FixedUpdate, Update, LateUpdate, OnGUI, OnDisable, OnDestroy, OnApplicationQuit,
/// OnApplicationFocus and OnApplicationPause. An exception thrown by a callback is logged and does not stop the frame.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] bool enabledFlag = true;
    [NonSerialized] internal bool awakeCalled;
    [NonSerialized] internal bool startCalled;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool enabledNow;
    [NonSerialized] internal int listMembership;
    [NonSerialized] internal List<Coroutine>? routines;
    [NonSerialized] internal CallbackMask callbacks = CallbackMasks.For(null);
    // Run when the behaviour is destroyed, whether or not it ever woke (lifetime-bound subscriptions).
    [NonSerialized] internal Action? onRetired;

    protected Behaviour() => callbacks = CallbackMasks.For(GetType());

    /// <summary>Enabling or disabling runs OnEnable / OnDisable inside the call. Disabling does not stop routines.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            UI.UiChanges.Touch();
            Lifecycle.Refresh(this, stopRoutinesOnDisable: false);
        }
    }

    internal void SetEnabledSilently(bool value) => enabledFlag = value;

    /// <summary>True while enabled on an active object of a live scene.</summary>
    public bool isActiveAndEnabled => enabledNow;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- routines -----------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine on this component: it runs at once up to its first yield, then resumes on later frames.
    /// It stops silently when this object is destroyed or deactivated (not when only <see cref="enabled"/> goes false).
    /// Starting one on an inactive object logs an error and runs nothing.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Starts the routine method named <paramref name="methodName"/> (no arguments).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = MessageCache.Find(GetType(), methodName);
        if (m == null || m.Invoke(this, null) is not IEnumerator e)
        {
            Debug.LogError($"Routine '{methodName}' was not found on {GetType().Name}.");
            return null;
        }
        return StartCoroutine(e);
    }

    public void StopCoroutine(Coroutine? routine) => Routines.Stop(this, routine);

    public void StopCoroutine(IEnumerator? routine) => Routines.Stop(this, routine);

    public void StopAllCoroutines() => Routines.StopAll(this);

    // ---- delayed calls ------------------------------------------------------------------------------------

    /// <summary>Calls the method named <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Invokes.Schedule(this, methodName, null, seconds, -1f);

    public void Invoke(Action action, float seconds) => Invokes.Schedule(this, action.Method.Name, action, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => Invokes.Schedule(this, methodName, null, seconds, repeatRate);

    public void InvokeRepeating(Action action, float seconds, float repeatRate) => Invokes.Schedule(this, action.Method.Name, action, seconds, repeatRate);

    /// <summary>Cancels every pending call of that name on this component.</summary>
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Invokes.IsPending(this, methodName);

    public bool IsInvoking() => Invokes.IsPending(this, null);
}
