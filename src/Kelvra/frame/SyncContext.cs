using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// The main thread's identity, synchronisation context and task scheduler, and the way any thread hands an action
/// to the main thread. Sits on the engine's main-thread queue, which the frame loop drains once per frame.
/// </summary>
public sealed class SyncContext : Behaviour
{
    private static SyncContext? _Instance;
    private static SynchronizationContext? engineSynchronizationContext;
    private static int engineThread;
    private static TaskScheduler? engineTaskScheduler;

    /// <summary>The main thread's synchronisation context, captured when the component was made.</summary>
    public static SynchronizationContext EngineSynchronizationContext => Captured(engineSynchronizationContext);

    /// <summary>Runs continuations on the main thread; pass it to every continuation of a background task.</summary>
    public static TaskScheduler EngineTaskScheduler => Captured(engineTaskScheduler);

    /// <summary>True on the main thread. Any thread.</summary>
    public static bool isOnEngineThread => Environment.CurrentManagedThreadId == engineThread;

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
        if (MainThread.IsMainThread)
        {
            Init();
            action();
        }
        else
        {
            // Init touches scene objects, so a worker leaves it to the action's turn on the main thread.
            MainThread.Post(() =>
            {
                Init();
                action();
            });
        }
    }

    protected override void Awake()
    {
        engineSynchronizationContext = MainThread.Context;
        engineThread = MainThread.ManagedThreadId;
        engineTaskScheduler = MainThread.Scheduler;
    }

    protected override void OnApplicationQuit() => Destroy(gameObject);

    private static T Captured<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"Call {nameof(SyncContext)}.{nameof(Init)} on the main thread first.");
}
