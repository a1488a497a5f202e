namespace Kelvra.Engine;

/// <summary>
/// The main thread's queue: any thread may post; the frame loop drains it once per frame in the routine phase.
/// Actions posted while draining run in the next frame, so a self-reposting action cannot stall a frame.
/// A failing action is logged and the later ones still run.
/// </summary>
public static class MainThread
{
    static readonly Queue<Action> queue = new();
    static int mainThreadId;
    static int generation;

    /// <summary>The main thread's synchronisation context: awaits on the main thread resume in a later drain.</summary>
    public static SynchronizationContext Context { get; } = new MainThreadSynchronizationContext();

    /// <summary>A task scheduler that runs tasks on the main thread.</summary>
    public static TaskScheduler Scheduler { get; } = new MainThreadTaskScheduler();

    public static int ManagedThreadId => mainThreadId;

    /// <summary>Changes at every engine reset: work started before one can tell that its engine is gone.</summary>
    public static int Generation => Volatile.Read(ref generation);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Number of actions waiting (read under the lock).</summary>
    public static int Pending
    {
        get { lock (queue) return queue.Count; }
    }

    internal static void Reset()
    {
        lock (queue) queue.Clear();
        Interlocked.Increment(ref generation);
        mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Queues <paramref name="action"/> for the next drain. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queue) queue.Enqueue(action);
    }

    /// <summary>Runs <paramref name="action"/> now on the main thread, else queues it.</summary>
    public static void Run(Action action)
    {
        if (IsMainThread) action();
        else Post(action);
    }

    internal static void Drain()
    {
        int count;
        lock (queue) count = queue.Count;
        for (int i = 0; i < count; i++)
        {
            Action action;
            lock (queue)
            {
                if (queue.Count == 0) return;
                action = queue.Dequeue();
            }
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    sealed class MainThreadSynchronizationContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (IsMainThread)
            {
                d(state);
                return;
            }
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            MainThread.Post(() =>
            {
                try { d(state); }
                catch (Exception ex) { error = ex; }
                finally { done.Set(); }
            });
            done.Wait();
            if (error != null) throw new InvalidOperationException("A call sent to the main thread failed.", error);
        }

        public override SynchronizationContext CreateCopy() => this;
    }

    sealed class MainThreadTaskScheduler : TaskScheduler
    {
        protected override void QueueTask(Task task) => MainThread.Post(() => TryExecuteTask(task));

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
            IsMainThread && !taskWasPreviouslyQueued && TryExecuteTask(task);

        protected override IEnumerable<Task>? GetScheduledTasks() => null;

        public override int MaximumConcurrencyLevel => 1;
    }
}
