namespace Kelvra.Engine;

/// <summary>
/// The one frame loop. Hosts call <see cref="Step"/> once per frame on the main thread; engine systems (input, UI,
/// physics, tweens, layout, rendering) hook into phases with <see cref="Register"/>.
/// </summary>
public static class FrameLoop
{
    /// <summary>The phase order. It lives here only.</summary>
    public static readonly IReadOnlyList<FramePhase> Phases = Enum.GetValues<FramePhase>();

    static readonly List<Action>[] systems = CreateSystemLists();
    static float fixedAccumulator;
    static bool stepping;

    /// <summary>The phase being run, or null between frames.</summary>
    public static FramePhase? CurrentPhase { get; private set; }

    /// <summary>Called after each phase's engine work; tests use it to observe the order, timers to bracket phases.</summary>
    public static event Action<FramePhase>? PhaseCompleted;

    static List<Action>[] CreateSystemLists()
    {
        var lists = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Action>();
        return lists;
    }

    /// <summary>
    /// Adds an engine system to a phase. Systems of the fixed-update phase run once per fixed step, after the
    /// FixedUpdate callbacks. Registrations are cleared by <see cref="Engine.Reset"/>.
    /// </summary>
    public static void Register(FramePhase phase, Action system) => systems[(int)phase].Add(system);

    internal static void Reset()
    {
        foreach (var list in systems) list.Clear();
        fixedAccumulator = 0f;
        stepping = false;
        CurrentPhase = null;
        PhaseCompleted = null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds. Main thread only; not re-entrant.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        if (stepping) throw new InvalidOperationException("FrameLoop.Step is not re-entrant.");
        if (Application.hasQuit) return;
        stepping = true;
        try
        {
            // Work the frame starts carries this engine, whichever flow the host steps from.
            MainThread.MarkFlow();
            Time.BeginFrame(unscaledDeltaTime);
            Engine.AdvanceClock(unscaledDeltaTime);
            foreach (var phase in Phases)
            {
                CurrentPhase = phase;
                RunPhase(phase);
                PhaseCompleted?.Invoke(phase);
            }
        }
        finally
        {
            CurrentPhase = null;
            stepping = false;
        }
    }

    static void RunPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                Input.BeginFrame();
                RunSystems(phase);
                break;
            case FramePhase.Start:
                Lifecycle.RunPendingStarts();
                RunSystems(phase);
                break;
            case FramePhase.Events:
                RunSystems(phase);
                Lifecycle.RunPendingStarts();
                break;
            case FramePhase.FixedUpdate:
                RunFixedSteps();
                break;
            case FramePhase.Update:
                FrameCallbacks.RunUpdate();
                RunSystems(phase);
                break;
            case FramePhase.Routines:
                Frames.RunFrame();
                MainThread.Drain();
                Invokes.RunFrame();
                Routines.RunFrame();
                RunSystems(phase);
                break;
            case FramePhase.LateUpdate:
                FrameCallbacks.RunLateUpdate();
                RunSystems(phase);
                break;
            case FramePhase.DeferredDestroy:
                Lifecycle.RunDeferredDestroys();
                RunSystems(phase);
                break;
            case FramePhase.Render:
                RunSystems(phase);
                Camera.RenderTargetCameras();
                Engine.Renderer?.RenderFrame();
                break;
            case FramePhase.Gui:
                RunGui();
                break;
            case FramePhase.EndOfFrame:
                Routines.RunEndOfFrame();
                RunSystems(phase);
                Preferences.FlushIfDue();
                break;
            case FramePhase.SceneActivation:
                SceneManager.ProcessPending();
                RunSystems(phase);
                // Destroys asked for after the destroy phase (end of frame, GUI, a waking scene) happen before the next frame.
                Lifecycle.RunDeferredDestroys();
                Application.ProcessQuitRequest();
                break;
            default:
                RunSystems(phase);
                break;
        }
    }

    static void RunFixedSteps()
    {
        fixedAccumulator += Time.deltaTime;
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        while (fixedAccumulator >= step - 1e-6f)
        {
            fixedAccumulator -= step;
            Time.fixedTime += step;
            Time.inFixedTimeStep = true;
            try
            {
                FrameCallbacks.RunFixedUpdate();
                RunSystems(FramePhase.FixedUpdate);
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
            Routines.RunAfterFixedStep();
        }
    }

    static void RunGui()
    {
        var gui = Gui.BeginFrame();
        FrameCallbacks.RunGui();
        RunSystems(FramePhase.Gui);
        Gui.EndFrame();
        Engine.Renderer?.RenderGui(gui);
        Engine.Renderer?.Present();
    }

    static void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
