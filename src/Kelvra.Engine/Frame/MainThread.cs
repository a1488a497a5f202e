namespace Kelvra.Engine;

/// <summary>
/// The main thread's queue: any thread may post; the frame loop drains it once per frame in the routine phase.
/// Actions posted while draining run in the next frame, so a self-reposting action cannot stall a frame.
/// A failing action is logged and the later ones still run.
/// Work started in one engine never acts in the next: a reset empties the queue, answers posted through a
/// <see cref="Guard"/> taken before it are dropped, and so are continuations of awaits and tasks of the old engine's
/// context and scheduler (each reset makes new ones). Such an old-engine await is left unresumed for good: resuming
/// it in the new engine would touch that engine's objects, and resuming it on a worker would race the main thread.
/// </summary>
public static class MainThread
{
    static readonly Queue<Action> queue = new();
    static int mainThreadId;
    static int generation;
    static MainThreadSynchronizationContext context = new(0);
    static MainThreadTaskScheduler scheduler = new(0);
    static CancellationTokenSource resetSource = new();
    static long dropped;
    static EngineMark mark = new(0);
    // The engine a flow of work belongs to: tasks, threads and timers started from it carry it in their execution
    // context, so a worker still running after a reset can be told from the next engine's own.
    static readonly AsyncLocal<EngineMark?> flowEngine = new();

    /// <summary>
    /// The main thread's synchronisation context: awaits on the main thread resume in a later drain. A new one with
    /// every reset; the old one's continuations are dropped.
    /// </summary>
    public static SynchronizationContext Context => Volatile.Read(ref context);

    /// <summary>A task scheduler that runs tasks on the main thread. A new one with every reset; the old one runs nothing more.</summary>
    public static TaskScheduler Scheduler => Volatile.Read(ref scheduler);

    public static int ManagedThreadId => mainThreadId;

    /// <summary>Changes at every engine reset: work started before one can tell that its engine is gone.</summary>
    public static int Generation => Volatile.Read(ref generation);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Number of actions waiting (read under the lock).</summary>
    public static int Pending
    {
        get { lock (queue) return queue.Count; }
    }

    /// <summary>Answers refused so far because their engine had been reset: lets a test see a late answer arrive.</summary>
    internal static long Dropped => Interlocked.Read(ref dropped);

    /// <summary>
    /// The current engine, to hand work that answers later from a worker. Its <see cref="MainThreadGuard.Post"/>
    /// drops the answer once the engine has been reset.
    /// </summary>
    public static MainThreadGuard Guard() => new(Generation);

    /// <summary>
    /// The engine whose flow of work the calling code runs in (work started on its main thread, or by such work), or
    /// -1 when the flow carries none (work started before any reset, or without its execution context).
    /// </summary>
    internal static int FlowEngine => flowEngine.Value?.Generation ?? -1;

    /// <summary>Marks the calling flow as the current engine's; the frame loop does so every frame. Main thread.</summary>
    internal static void MarkFlow()
    {
        var current = Volatile.Read(ref mark);
        if (!ReferenceEquals(flowEngine.Value, current)) flowEngine.Value = current;
    }

    internal static void Reset()
    {
        int next;
        // Emptied and moved on at once, so a guarded post lands before the reset (and is emptied) or is refused.
        lock (queue)
        {
            queue.Clear();
            next = Interlocked.Increment(ref generation);
        }
        Volatile.Write(ref context, new MainThreadSynchronizationContext(next));
        Volatile.Write(ref scheduler, new MainThreadTaskScheduler(next));
        var old = resetSource;
        resetSource = new CancellationTokenSource();
        // Releases Send calls of the old engine that wait on a queue now emptied (not disposed: a late Send may still read it).
        old.Cancel();
        mainThreadId = Environment.CurrentManagedThreadId;
        Volatile.Write(ref mark, new EngineMark(next));
        MarkFlow();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    sealed class EngineMark(int generation)
    {
        public int Generation { get; } = generation;
    }

    /// <summary>Queues <paramref name="action"/> for the next drain. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queue) queue.Enqueue(action);
    }

    /// <summary>Queues <paramref name="action"/> unless the engine of <paramref name="engine"/> is gone; false when dropped.</summary>
    internal static bool PostFor(int engine, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queue)
        {
            if (generation != engine)
            {
                Interlocked.Increment(ref dropped);
                return false;
            }
            queue.Enqueue(action);
        }
        return true;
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

    sealed class MainThreadSynchronizationContext(int engine) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => PostFor(engine, () => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (IsMainThread && Generation == engine)
            {
                d(state);
                return;
            }
            var reset = resetSource.Token;
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            bool queued = PostFor(engine, () =>
            {
                try { d(state); }
                catch (Exception ex) { error = ex; }
                finally { done.Set(); }
            });
            // The engine went before the call ran: the caller hears so rather than wait for a drain that never comes.
            if (!queued) throw new OperationCanceledException("The engine was reset before the call could run.");
            done.Wait(reset);
            if (error != null) throw new InvalidOperationException("A call sent to the main thread failed.", error);
        }

        public override SynchronizationContext CreateCopy() => this;
    }

    sealed class MainThreadTaskScheduler(int engine) : TaskScheduler
    {
        protected override void QueueTask(Task task) => PostFor(engine, () => TryExecuteTask(task));

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
            IsMainThread && Generation == engine && !taskWasPreviouslyQueued && TryExecuteTask(task);

        protected override IEnumerable<Task>? GetScheduledTasks() => null;

        public override int MaximumConcurrencyLevel => 1;
    }
}

/// <summary>
/// One engine, taken by <see cref="MainThread.Guard"/> when work starts: answers the work posts through it reach only
/// that engine. Any thread.
/// </summary>
public readonly struct MainThreadGuard
{
    readonly int engine;

    internal MainThreadGuard(int engine) => this.engine = engine;

    /// <summary>True while the engine it was taken in runs.</summary>
    public bool IsCurrent => MainThread.Generation == engine;

    /// <summary>
    /// Queues <paramref name="action"/> for the next drain unless the engine was reset since the guard was taken; false
    /// when dropped, so a caller that awaits the work can end its task as cancelled instead of leaving it waiting.
    /// </summary>
    public bool Post(Action action) => MainThread.PostFor(engine, action);
}
