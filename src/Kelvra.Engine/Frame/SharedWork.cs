using System.Runtime.ExceptionServices;

namespace Kelvra.Engine;

/// <summary>
/// Runs a body once per index on the calling thread and on pool workers together. The caller takes indexes as the
/// workers do, so on a busy machine it does the work itself instead of waiting for workers that have not started;
/// it waits only for indexes already being worked on. Any thread; returns when every index is done, then raises the
/// first failure.
/// </summary>
public static class SharedWork
{
    public static void Run(int count, Action<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (count <= 0) return;
        var work = new Work(count, body);
        int helpers = Math.Min(count, Environment.ProcessorCount) - 1;
        for (int i = 0; i < helpers; i++) ThreadPool.UnsafeQueueUserWorkItem(static w => w.Take(), work, preferLocal: false);
        work.Take();
        work.Wait();
    }

    private sealed class Work(int count, Action<int> body)
    {
        private readonly int _count = count;
        private int _next = -1;
        private int _left = count;
        private ExceptionDispatchInfo? _failure;
        private readonly ManualResetEventSlim _done = new(false);

        public void Take()
        {
            int index;
            while ((index = Interlocked.Increment(ref _next)) < _count)
            {
                try
                {
                    body(index);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
                }
                if (Interlocked.Decrement(ref _left) == 0) _done.Set();
            }
        }

        public void Wait()
        {
            _done.Wait();
            _failure?.Throw();
        }
    }
}
