using System.Collections;
using System.Diagnostics;
using System.Runtime;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The per-frame time a project load may take on the main thread, shared by every item manager placing records:
/// while a project load runs (<see cref="Begin"/> to <see cref="End"/>), a loader places records while
/// <see cref="Spent"/> is false and yields a frame when it turns true, so a large project opens in few frames
/// without a frame long enough to stutter. Outside a project load (one item added, a tool) nothing is budgeted and
/// records are placed at once. The budget is the "ProjectLoading" section of "AppSettings". Main thread only.
/// While a project load runs, garbage collections are held off (a no-collection region of
/// <see cref="Settings.HeldCollectionMegabytes"/>): a load makes many objects that live on, so a collection in the
/// middle of it copies them and pauses a frame well past the budget. The region ends at the end of the frame in which
/// no load with a live owner is left (the last one ended, failed or lost its owner), at an engine reset, or by itself
/// once the loads allocated more than it. The collection that comes due then runs early in the next frame, which has
/// no load work; ending the region in the load's last frame would put it beside the switch to the opened scene.
/// The records placed in a frame cost more in the next one (their starts, collider builds, fits and write-backs),
/// largely before the loaders look: so the budget is also spent once the whole frame has run twice the budget, and a
/// frame whose earlier phases already took that long takes its one record only. Part of that cost comes after the
/// loaders (routines started later, the end of the frame), where they cannot see it: a frame whose work outside the
/// loaders and its drawing ran past the budget leaves the next frame's loaders only what is left of twice the budget
/// (a quarter of the budget at least), so the next frame is as long as twice the budget again.
/// </summary>
public static class LoadBudget
{
    /// <summary>Settings of the project load, from the "ProjectLoading" section of "AppSettings".</summary>
    public sealed class Settings
    {
        /// <summary>Main-thread time the loaders may take in one frame before they yield.</summary>
        public double FrameBudgetMilliseconds = 12;

        /// <summary>
        /// Memory a project load may allocate with collections held off (pictures included); past it collections
        /// resume. 0 or less: collections are never held.
        /// </summary>
        public double HeldCollectionMegabytes = 192;
    }

    sealed class Section
    {
        // A field, set by the reader: the settings reader maps public fields only.
        public Settings? ProjectLoading = null;
    }

    static int frame = -1;
    static long frameStart;
    // The loaders' last look in this frame, and what the last loading frame spent outside them (ms).
    static long lastLook;
    static double outsideLoaders;
    // When the frame began (its first phase), while loads are timed; -1 before the first.
    static int begunFrame = -1;
    static long frameBegun;
    // The frame's drawing (cameras, the GUI pass, the present) began and ended here, in the frame begunFrame.
    static long drawBegun, drawEnded;
    static bool timing;
    static int generation;
    static double? budgetMilliseconds;
    static double? heldMegabytes;
    static bool unlimited;
    static bool holding;
    static bool watching;
    // The routines' owners of the project loads running; a load whose owner is gone no longer counts.
    static readonly List<Behaviour> loads = [];

    static LoadBudget() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        frame = -1;
        outsideLoaders = 0;
        budgetMilliseconds = null;
        heldMegabytes = null;
        unlimited = false;
        loads.Clear();
        ReleaseCollections();
        // The reset cleared the frame systems, the watch and the frame clock with them.
        watching = false;
        timing = false;
        begunFrame = -1;
        Timestamp = Stopwatch.GetTimestamp;
    };

    /// <summary>A project load run by <paramref name="owner"/> starts: loaders are budgeted until its <see cref="End"/> or the owner's end.</summary>
    public static void Begin(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!Loading)
        {
            generation++;
            outsideLoaders = 0;
            HoldCollections();
        }
        if (!timing)
        {
            FrameLoop.Register(FramePhase.Input, () =>
            {
                begunFrame = Time.frameCount;
                frameBegun = Timestamp();
                drawBegun = drawEnded = frameBegun;
            });
            FrameLoop.PhaseCompleted += MarkDrawing;
            FrameLoop.Register(FramePhase.EndOfFrame, MeasureOutsideLoaders);
            timing = true;
        }
        loads.Add(owner);
    }

    /// <summary>
    /// Names the project loads running now: it changes when a load starts while none runs, so what a loader keeps
    /// for one run of loads (the library templates) can tell a later run from its own. 0 when no load runs.
    /// </summary>
    public static int Generation => Loading ? generation : 0;

    /// <summary>
    /// Whether the last ten frames already ran at the steady rate a load waits for (20 frames per second), so
    /// the load need not wait for it again.
    /// </summary>
    public static bool RateSteady => Time.MeanRecentUnscaledDeltaTime(10) is { } mean && 1f / mean >= 20f;

    // Drawing is no follow-up of the records placed: a window drawn in software takes far longer than the budget
    // every frame, and counting it would leave every frame of the load a quarter of the budget.
    static void MarkDrawing(FramePhase phase)
    {
        if (phase == FramePhase.Layout) drawBegun = drawEnded = Timestamp();
        else if (phase == FramePhase.Gui) drawEnded = Timestamp();
    }

    // After the frame's last routines: the frame's time less the loaders' span (first to last look), if they looked,
    // and less its drawing.
    static void MeasureOutsideLoaders()
    {
        if (begunFrame != Time.frameCount || !Loading) return;
        var total = Stopwatch.GetElapsedTime(frameBegun, Timestamp()).TotalMilliseconds;
        var loaders = frame == begunFrame ? Stopwatch.GetElapsedTime(frameStart, lastLook).TotalMilliseconds : 0;
        var drawing = Stopwatch.GetElapsedTime(drawBegun, drawEnded).TotalMilliseconds;
        outsideLoaders = Math.Max(0, total - loaders - drawing);
    }

    // What the loaders may take this frame: the budget, less what the last frame spent outside them past the budget.
    static double Allowance
    {
        get
        {
            var budget = FrameBudgetMilliseconds;
            if (outsideLoaders <= budget) return budget;
            return Math.Max(budget / 4, 2 * budget - outsideLoaders);
        }
    }

    /// <summary>The project load of <paramref name="owner"/> ended.</summary>
    public static void End(Behaviour owner) => loads.Remove(owner);

    /// <summary>Whether collections are held off for the running loads now (not when the region ended by itself).</summary>
    public static bool CollectionsHeld => holding && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>The memory a load may allocate with collections held off; read once from the settings, settable by tests.</summary>
    public static double HeldCollectionMegabytes
    {
        get => heldMegabytes ??= Load().HeldCollectionMegabytes;
        set => heldMegabytes = value;
    }

    static void HoldCollections()
    {
        if (holding || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        var bytes = (long)(HeldCollectionMegabytes * 1024 * 1024);
        if (bytes <= 0) return;
        if (!watching)
        {
            // The end of a frame lets go once no load is left, also for a load that failed or lost its owner.
            FrameLoop.Register(FramePhase.EndOfFrame, ReleaseWhenIdle);
            watching = true;
        }
        try
        {
            // No full blocking collection to make room: the region starts at once or not at all. Pictures are
            // most of a load's memory, so three quarters of it may be large objects.
            holding = GC.TryStartNoGCRegion(bytes, bytes / 4 * 3, disallowFullBlockingGC: true);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // More than this runtime can hold, or a region already running: the load goes on with collections.
            holding = false;
        }
    }

    static void ReleaseWhenIdle()
    {
        if (holding && !Loading) ReleaseCollections();
    }

    static void ReleaseCollections()
    {
        if (!holding) return;
        holding = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The region already ended by itself (a collection ran); nothing is held.
        }
    }

    /// <summary>Whether a project load is running (its owner alive).</summary>
    public static bool Loading
    {
        get
        {
            loads.RemoveAll(owner => !owner.IsAlive());
            return loads.Count > 0;
        }
    }

    /// <summary>The budget in milliseconds; read once from the settings, settable by tests and tools.</summary>
    public static double FrameBudgetMilliseconds
    {
        get => budgetMilliseconds ??= Load().FrameBudgetMilliseconds;
        set => budgetMilliseconds = value;
    }

    /// <summary>
    /// True once the loaders used this frame's share of the budget or the frame has run twice the budget since it
    /// began (never at the frame's first look): the caller yields a frame before its next record.
    /// </summary>
    public static bool Spent
    {
        get
        {
            if (unlimited || !Loading) return false;
            if (Time.frameCount != frame)
            {
                // The first look in a frame starts its clock, so time before the loaders ran is not charged to them,
                // and it lets a record in, so a load always moves on.
                frame = Time.frameCount;
                frameStart = Timestamp();
                lastLook = frameStart;
                return false;
            }
            var now = Timestamp();
            lastLook = now;
            if (Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds >= Allowance) return true;
            return begunFrame == frame && Stopwatch.GetElapsedTime(frameBegun, now).TotalMilliseconds >= 2 * FrameBudgetMilliseconds;
        }
    }

    /// <summary>The clock of the budget, in <see cref="Stopwatch"/> ticks; tests set one they advance by hand.</summary>
    internal static Func<long> Timestamp { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>
    /// Runs a budgeted loader to its end at once, ignoring the budget: for callers that need every record placed
    /// before they go on (the single-scene form, tools). The loader must not wait for anything but the budget.
    /// </summary>
    public static void RunToEnd(IEnumerator loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var was = unlimited;
        unlimited = true;
        try
        {
            while (loader.MoveNext())
            {
                if (loader.Current != null) throw new InvalidOperationException("A loader run to its end may only yield to the budget.");
            }
        }
        finally
        {
            unlimited = was;
        }
    }

    static Settings Load()
    {
        var asset = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName);
        if (asset is null) return new Settings();
        try
        {
            var settings = JsonHelper.FromJsonObject<Section>(asset.text)?.ProjectLoading ?? new Settings();
            if (!(settings.FrameBudgetMilliseconds > 0)) settings.FrameBudgetMilliseconds = new Settings().FrameBudgetMilliseconds;
            return settings;
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("The project loading settings do not read, the defaults apply: " + ex.Message);
            return new Settings();
        }
    }
}
