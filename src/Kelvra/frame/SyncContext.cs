using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// The main thread's identity, synchronisation context and task scheduler, and the way any thread hands an action
/// to the main thread. All of it is the engine's main-thread queue, which the frame loop drains once per frame;
/// this component is the one persistent object that stands for it in the scenes.
/// </summary>
public sealed class SyncContext : Behaviour
{
    private static SyncContext? _Instance;

    // A reset engine starts a new world; the component of the old one must not be taken for this one's.
    static SyncContext() => Kelvra.Engine.Engine.AfterReset += () => _Instance = null;

    /// <summary>The main thread's synchronisation context. Any thread.</summary>
    public static SynchronizationContext EngineSynchronizationContext => MainThread.Context;

    /// <summary>Runs continuations on the main thread; pass it to every continuation of a background task. Any thread.</summary>
    public static TaskScheduler EngineTaskScheduler => MainThread.Scheduler;

    /// <summary>True on the main thread. Any thread.</summary>
    public static bool isOnEngineThread => MainThread.IsMainThread;

    /// <summary>
    /// Makes sure the one component exists: a <see cref="SyncContext"/> already in the scenes is taken, else a
    /// persistent object "SyncContext" is made. Main thread only.
    /// </summary>
    public static void Init()
    {
        if (_Instance.IsAlive()) return;
        _Instance = FindFirstObjectByType<SyncContext>();
        if (_Instance.IsAlive()) return;
        var host = new GameObject(nameof(SyncContext));
        DontDestroyOnLoad(host);
        _Instance = host.AddComponent<SyncContext>();
    }

    /// <summary>
    /// On the main thread runs <paramref name="action"/> before returning, letting its failure reach the caller;
    /// from any other thread queues it for the next drain, where a failure is logged and later actions still run.
    /// </summary>
    public static void RunOnEngineThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (isOnEngineThread)
        {
            Init();
            action();
            return;
        }

        // Init touches scene objects, so a worker leaves it to the action's turn on the main thread.
        MainThread.Post(() =>
        {
            Init();
            action();
        });
    }

    protected override void OnApplicationQuit() => Destroy(gameObject);
}
