/*
 * Checks when coroutines and delayed calls run, wait and stop. Each test starts routines on one
 * shared host behaviour, steps the engine by known amounts of time and compares what the routines
 * wrote to the log. A routine runs to its first yield inside StartCoroutine, so the log already
 * has entries before the first frame. Frame numbers written into the log tie a resumption to an
 * exact frame.
 */
using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class RoutineTests : EngineTestBase
{
    sealed class Host_ : Behaviour
    {
        public int calls;
        /// <summary>
        /// Called by name through Invoke and InvokeRepeating, so the string "Tick" in the tests
        /// must follow any renaming. Being private does not hinder the lookup.
        /// </summary>
        void Tick() => calls++;
    }

    readonly List<string> log = new();
    readonly Host_ host;

    /// <summary>
    /// The base class constructor runs before this body, and xUnit repeats both for each test, so
    /// every test has its own host.
    /// </summary>
    public RoutineTests() => host = new GameObject("host").AddComponent<Host_>();

    IEnumerator Steps()
    {
        log.Add("first");
        yield return null;
        log.Add($"frame {Time.frameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"waited at {Time.frameCount}");
    }

    [Fact]
    public void Runs_to_the_first_yield_at_start_then_once_per_frame_with_scaled_waits()
    {
        host.StartCoroutine(Steps());
        Assert.Equal(new[] { "first" }, log);
        Host.Step(0.25f); // frame 1 resumes after the null yield
        Assert.Equal("frame 1", log[^1]);
        Host.Step(0.25f);
        // The wait began in frame 1, so after frame 2 it stands at 0.25 of 0.5 and nothing new is
        // logged.
        Assert.Equal(2, log.Count);
        Time.timeScale = 0.5f;
        Host.Step(0.25f); // 0.125 scaled: 0.375 of 0.5 waited
        Assert.Equal(2, log.Count);
        // Adds another 0.125 to the 0.375, which reaches 0.5 in frame 4.
        Host.Step(0.25f);
        Assert.Equal("waited at 4", log[^1]);
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale()
    {
        IEnumerator R()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("done");
        }
        // At scale 0 a scaled wait would never end, so finishing after two steps of 0.25 shows
        // that the unscaled step is counted.
        Time.timeScale = 0f;
        host.StartCoroutine(R());
        Host.Step(0.25f);
        Assert.Empty(log);
        Host.Step(0.25f);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void Nested_routines_run_inline_and_handles_can_be_awaited()
    {
        IEnumerator Inner(string tag)
        {
            log.Add(tag + " start");
            yield return null;
            log.Add(tag + " end");
        }
        IEnumerator Outer()
        {
            // Yielding a bare enumerator runs it as part of this routine, up to its first yield at
            // once, which is why "nested start" is logged before any frame.
            yield return Inner("nested");
            log.Add("after nested");
            // Here the inner routine is started separately and its handle is yielded; the outer
            // one goes on when that handle is done.
            yield return host.StartCoroutine(Inner("handle"));
            log.Add("after handle");
        }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "nested start" }, log);
        Host.StepFrames(3);
        Assert.Equal(new[] { "nested start", "nested end", "after nested", "handle start", "handle end", "after handle" }, log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_routine_yielding_a_started_routine_resumes_in_the_frame_the_inner_one_ends(int innerFrames)
    {
        IEnumerator Inner()
        {
            // Takes innerFrames frames to end, as the part before the first yield runs at the
            // start. With 3, the first inner routine ends in frame 3 and the second, started in
            // that frame, in frame 6.
            for (int i = 0; i < innerFrames; i++) yield return null;
            log.Add($"inner ended {Time.frameCount}");
        }
        IEnumerator Outer()
        {
            yield return host.StartCoroutine(Inner());
            log.Add($"outer resumed {Time.frameCount}");
            yield return host.StartCoroutine(Inner());
            log.Add($"outer resumed {Time.frameCount}");
        }
        host.StartCoroutine(Outer());
        // One frame more than needed, so a resumption that came a frame late would appear with a
        // wrong number and not just be missing.
        Host.StepFrames(2 * innerFrames + 1);
        Assert.Equal(
            new[]
            {
                $"inner ended {innerFrames}", $"outer resumed {innerFrames}",
                $"inner ended {2 * innerFrames}", $"outer resumed {2 * innerFrames}",
            },
            log);
    }

    [Fact]
    public void WaitUntil_and_end_of_frame()
    {
        bool flag = false;
        IEnumerator R()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
        }
        host.StartCoroutine(R());
        // A marker for the render phase, showing that the end-of-frame wait resumes after it
        // within the same frame.
        FrameLoop.Register(FramePhase.Render, () => log.Add("render"));
        Host.Step();
        flag = true;
        Host.Step();
        // The first frame logs only "render", because the flag is still false. The second logs the
        // other three.
        Assert.Equal(new[] { "render", "flag", "render", "end of frame" }, log);
    }

    [Fact]
    public void Stops_with_its_host_object_deactivated_or_destroyed_but_not_when_disabled()
    {
        IEnumerator Forever(string tag)
        {
            while (true)
            {
                log.Add(tag);
                yield return null;
            }
        }
        host.StartCoroutine(Forever("a"));
        host.enabled = false;
        Host.Step();
        // One entry from the start and one from the frame: disabling the behaviour does not stop
        // its routines.
        Assert.Equal(2, log.Count(x => x == "a"));

        host.gameObject.SetActive(false);
        // Activating the object again must not revive the routine that the deactivation stopped,
        // so the count stays at 2.
        host.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal(2, log.Count(x => x == "a"));

        var other = new GameObject("o").AddComponent<Host_>();
        other.StartCoroutine(Forever("b"));
        EngineObject.Destroy(other.gameObject);
        Host.StepFrames(2);
        Assert.Equal(2, log.Count(x => x == "b")); // the frame of the destroy still ran it once
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        host.gameObject.SetActive(false);
        IEnumerator R()
        {
            log.Add("ran");
            yield break;
        }
        // No handle is returned, and the empty log shows that the body did not run even up to its
        // first yield.
        Assert.Null(host.StartCoroutine(R()));
        Assert.Empty(log);
        Assert.Single(errors);
    }

    [Fact]
    public void StopCoroutine_by_handle_and_a_throwing_routine_ends_quietly()
    {
        IEnumerator Count()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var handle = host.StartCoroutine(Count());
        // Throws in the first step, which must neither escape from Host.Step nor disturb the
        // counting routine.
        host.StartCoroutine(Throws());
        Host.Step();
        host.StopCoroutine(handle);
        Host.StepFrames(2);
        // One tick at the start and one in the first step; the two frames after StopCoroutine add
        // none.
        Assert.Equal(2, log.Count);
        // A stopped routine counts as done, just like one that ran to its end.
        Assert.True(handle!.isDone);
    }

    [Fact]
    public void Invoke_repeating_and_cancel_of_several_pending_calls()
    {
        host.Invoke("Tick", 0.5f);
        // A second call of the same method is pending while the first runs. After 0.5 one has
        // fired, and CancelInvoke has to drop the other before it falls due at 1.
        host.Invoke("Tick", 1f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(1, host.calls);
        Assert.True(host.IsInvoking("Tick"));
        host.CancelInvoke("Tick");
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(1, host.calls);
        Assert.False(host.IsInvoking());

        host.InvokeRepeating("Tick", 0f, 0.25f);
        Host.StepFrames(1);
        Host.Step(0.25f);
        Host.Step(0.25f);
        // The count was 1. The call with zero delay comes in the next frame, and each step of 0.25
        // adds one more: 1 + 3 = 4.
        Assert.Equal(4, host.calls);
    }
}
