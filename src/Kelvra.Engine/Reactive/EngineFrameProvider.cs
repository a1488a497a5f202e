using R3;

namespace Kelvra.Engine;

/// <summary>
/// The reactive library's frame clock on the engine's loop: per-frame streams tick once per frame in the update
/// phase, after the behaviours' Update. Also the library's default frame provider. Emptied by every
/// <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    /// <summary>The one provider.</summary>
    public static EngineFrameProvider Instance { get; } = new();

    readonly List<IFrameRunnerWorkItem> items = new();
    readonly List<IFrameRunnerWorkItem> incoming = new();
    bool running;

    EngineFrameProvider() { }

    public override long GetFrameCount() => Time.frameCount;

    /// <summary>Work registered during a tick starts on the next one.</summary>
    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (running ? incoming : items).Add(callback);
    }

    void Run()
    {
        running = true;
        try
        {
            long frame = Time.frameCount;
            int keep = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                bool more;
                try
                {
                    more = item.MoveNext(frame);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                    more = false;
                }
                if (more) items[keep++] = item;
            }
            items.RemoveRange(keep, items.Count - keep);
        }
        finally
        {
            running = false;
        }
        items.AddRange(incoming);
        incoming.Clear();
    }

    /// <summary>
    /// Called by <see cref="Engine.Reset"/>: drops the old streams, hooks the update phase and makes this the reactive
    /// library's default, so its own per-frame operators run on the engine's loop from the first frame.
    /// </summary>
    internal static void Install()
    {
        var p = Instance;
        p.items.Clear();
        p.incoming.Clear();
        p.running = false;
        ObservableSystem.DefaultFrameProvider = p;
        FrameLoop.Register(FramePhase.Update, p.Run);
    }
}
