using System.Collections;
using System.Diagnostics;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The per-frame time a project load may take on the main thread, shared by every item manager placing records:
/// while a project load runs (<see cref="Begin"/> to <see cref="End"/>), a loader places records while
/// <see cref="Spent"/> is false and yields a frame when it turns true, so a large project opens in few frames
/// without a frame long enough to stutter. Outside a project load (one item added, a tool) nothing is budgeted and
/// records are placed at once. The budget is the "ProjectLoading" section of "AppSettings". Main thread only.
/// </summary>
public static class LoadBudget
{
    /// <summary>Settings of the project load, from the "ProjectLoading" section of "AppSettings".</summary>
    public sealed class Settings
    {
        /// <summary>Main-thread time the loaders may take in one frame before they yield.</summary>
        public double FrameBudgetMilliseconds { get; set; } = 8;
    }

    sealed class Section
    {
        public Settings? ProjectLoading { get; set; }
    }

    static int frame = -1;
    static long frameStart;
    static int generation;
    static double? budgetMilliseconds;
    static bool unlimited;
    // The routines' owners of the project loads running; a load whose owner is gone no longer counts.
    static readonly List<Behaviour> loads = [];

    static LoadBudget() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        frame = -1;
        budgetMilliseconds = null;
        unlimited = false;
        loads.Clear();
    };

    /// <summary>A project load run by <paramref name="owner"/> starts: loaders are budgeted until its <see cref="End"/> or the owner's end.</summary>
    public static void Begin(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!Loading) generation++;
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

    /// <summary>The project load of <paramref name="owner"/> ended.</summary>
    public static void End(Behaviour owner) => loads.Remove(owner);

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

    /// <summary>True once the loaders used this frame's budget: the caller yields a frame before its next record.</summary>
    public static bool Spent
    {
        get
        {
            if (unlimited || !Loading) return false;
            if (Time.frameCount != frame)
            {
                // The first look in a frame starts its clock, so time before the loaders ran is not charged to them.
                frame = Time.frameCount;
                frameStart = Stopwatch.GetTimestamp();
                return false;
            }
            return Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds >= FrameBudgetMilliseconds;
        }
    }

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
