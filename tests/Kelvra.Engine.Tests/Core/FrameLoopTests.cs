using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class FrameLoopTests : EngineTestBase
{
    sealed class PhaseProbe : Behaviour
    {
        public List<string> log = new();
        bool routineStarted;

        protected internal override void Start() => log.Add("Start");
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void Update()
        {
            log.Add("Update");
            if (routineStarted) return;
            routineStarted = true;
            StartCoroutine(EndOfFrame());
            Invoke(nameof(Invoked), 0f);
            MainThread.Post(() => log.Add("Queue"));
        }

        void Invoked() => log.Add("Invoke");

        IEnumerator EndOfFrame()
        {
            yield return null;
            log.Add("Routine");
            yield return new WaitForEndOfFrame();
            log.Add("EndOfFrame");
        }

        protected internal override void LateUpdate() => log.Add("LateUpdate");
        protected internal override void OnGUI() => log.Add("OnGUI");
    }

    [Fact]
    public void Phases_run_in_the_documented_order()
    {
        FramePhase[] expected =
        {
            FramePhase.Input, FramePhase.Start, FramePhase.Events, FramePhase.FixedUpdate, FramePhase.Update, FramePhase.Routines,
            FramePhase.Tweens, FramePhase.LateUpdate, FramePhase.DeferredDestroy, FramePhase.Layout,
            FramePhase.Render, FramePhase.Gui, FramePhase.EndOfFrame, FramePhase.SceneActivation,
        };
        Assert.Equal(expected, FrameLoop.Phases);

        var seen = new List<FramePhase>();
        foreach (var phase in FrameLoop.Phases) FrameLoop.Register(phase, () => seen.Add(phase));
        Host.Step(0.02f);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Callbacks_land_in_their_phases()
    {
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        Host.Step(0.02f); // Start, one fixed step, Update (starts routine, invoke, queue), LateUpdate, GUI
        Host.Step(0.02f);
        Assert.Equal(
            new[]
            {
                "Start", "FixedUpdate", "Update", "Queue", "Invoke", "LateUpdate", "OnGUI",
                "FixedUpdate", "Update", "Routine", "LateUpdate", "OnGUI", "EndOfFrame",
            },
            probe.log);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.01f, 0)]
    [InlineData(5f, 16)] // a slow frame is clamped to a third of a second
    public void Fixed_steps_follow_the_accumulated_time(float frame, int steps)
    {
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        Host.Step(0f); // Start
        probe.log.Clear();
        Host.Step(frame);
        Assert.Equal(steps, probe.log.Count(x => x == "FixedUpdate"));
    }

    [Fact]
    public void The_mean_of_recent_frame_times_counts_only_frames_that_ran()
    {
        Assert.Null(Time.MeanRecentUnscaledDeltaTime(1));
        for (int i = 0; i < 9; i++) Host.Step(0.1f);
        Assert.Null(Time.MeanRecentUnscaledDeltaTime(10));
        Host.Step(0.2f);
        Assert.Equal(0.11f, Time.MeanRecentUnscaledDeltaTime(10)!.Value, 4);
        // The ring keeps the newest frames as it wraps.
        for (int i = 0; i < 40; i++) Host.Step(0.05f);
        Host.Step(0.15f);
        Assert.Equal(0.1f, Time.MeanRecentUnscaledDeltaTime(2)!.Value, 4);
        Assert.Equal(0.05f + 0.1f / 32, Time.MeanRecentUnscaledDeltaTime(32)!.Value, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.MeanRecentUnscaledDeltaTime(33));
    }

    [Fact]
    public void Main_thread_queue_is_drained_once_per_frame_in_order()
    {
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 10; i++) MainThread.Post(() => ran.Add(ran.Count));
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);

        MainThread.Post(() => MainThread.Post(() => ran.Add(-1))); // posted while draining: next frame
        Host.Step();
        Assert.Equal(Enumerable.Range(0, 10), ran);
        Host.Step();
        Assert.Equal(-1, ran[^1]);
    }

    [Fact]
    public void A_failing_queued_action_is_logged_and_the_rest_run()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Exception) errors.Add(m); };
        bool later = false;
        MainThread.Post(() => throw new InvalidOperationException("boom"));
        MainThread.Post(() => later = true);
        Host.Step();
        Assert.True(later);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Awaits_on_the_main_thread_resume_in_frames()
    {
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        var log = new List<string>();
        async Task Flow()
        {
            log.Add("before");
            await Frames.NextFrame();
            log.Add($"frame {Time.frameCount}");
            await Frames.Delay(0.5f);
            log.Add(FormattableString.Invariant($"after delay {Time.time:0.00}"));
        }
        var task = Flow();
        Assert.Equal(new[] { "before" }, log);
        Host.Step(0.25f);
        Assert.Equal("frame 1", log[^1]);
        Host.Step(0.25f);
        Assert.False(task.IsCompleted);
        Host.Step(0.25f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("after delay 0.75", log[^1]);
    }
}
