/*
 * Checks how work reaches the engine's main thread, then a few frame helpers. Worker threads hand
 * actions to SyncContext.RunOnEngineThread, which queues them until host.Step() runs a frame,
 * while a call made on the main thread runs at once. The tests step the headless host themselves,
 * so they can look at the state before and after a frame. Log messages arrive through OnLog in the
 * shared log list, where failures of queued actions show up. The scene tests cover which objects
 * and coroutines outlive a load, and the last ones cover MultiKeyDictionary, TryCast and
 * JsonHelper.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;

namespace Kelvra.Tests.Frame;

public class MainThreadContextTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];

    public MainThreadContextTests() => Debug.logMessageReceived += OnLog;

    public void Dispose()
    {
        // The event is static, so without this the finished test instance would stay subscribed
        // and go on receiving messages of later tests.
        Debug.logMessageReceived -= OnLog;
        host.Dispose();
    }

    /// <summary>
    /// Joins before returning, so whatever the worker queued is already in place when the caller
    /// goes on, and no engine frame passes in between.
    /// </summary>
    private static void RunOnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    private void OnLog(string message, string stack, LogType type) => log.Add(type + ":" + message);

    [Fact]
    public void On_the_main_thread_an_action_runs_before_the_call_returns_and_its_failure_reaches_the_caller()
    {
        var ran = false;
        SyncContext.RunOnEngineThread(() => ran = true);
        Assert.True(ran);
        Assert.True(SyncContext.isOnEngineThread);

        // Run directly, the action throws straight through the call. A queued one has no caller
        // left to throw to, so its failure goes to the log instead.
        Assert.Throws<InvalidOperationException>(() => SyncContext.RunOnEngineThread(() => throw new InvalidOperationException()));
    }

    [Fact]
    public void Actions_queued_from_a_worker_run_in_order_at_the_next_frame()
    {
        var ran = new List<int>();
        var onMain = new List<bool>();
        bool? workerOnMain = null;
        RunOnWorker(() =>
        {
            workerOnMain = SyncContext.isOnEngineThread;
            for (var i = 0; i < 10; i++)
            {
                // A for loop has one variable shared by its closures. Without this copy the queued
                // actions, which run after the loop has ended, would all add 10.
                var n = i;
                SyncContext.RunOnEngineThread(() =>
                {
                    ran.Add(n);
                    onMain.Add(SyncContext.isOnEngineThread);
                });
            }
        });
        // A null also fails this assertion, so it proves that the worker ran as well as that it
        // was off the main thread.
        Assert.False(workerOnMain);
        // The worker has already ended here, so an empty list shows that the actions were queued
        // and not run on its own thread.
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(Enumerable.Range(0, 10), ran);
        Assert.All(onMain, Assert.True);
    }

    [Fact]
    public void A_failing_queued_action_is_logged_and_the_later_ones_still_run()
    {
        var ran = new List<string>();
        RunOnWorker(() =>
        {
            SyncContext.RunOnEngineThread(() => ran.Add("first"));
            SyncContext.RunOnEngineThread(() => throw new InvalidOperationException("queued failure"));
            SyncContext.RunOnEngineThread(() => ran.Add("third"));
        });

        host.Step();

        Assert.Equal(["first", "third"], ran);
        // OnLog joins type and message with a colon, so "Exception:" at the start means the
        // failure was logged as an exception and not as a plain error.
        Assert.Contains(log, line => line.StartsWith("Exception:") && line.Contains("queued failure"));
    }

    [Fact]
    public void Task_continuations_on_the_engine_scheduler_run_on_the_main_thread()
    {
        SyncContext.Init();
        bool? onMain = null;
        // The scheduler is read while this line runs, hence Init before it. The continuation
        // itself waits for the host to step frames, so blocking on the task here instead of
        // stepping would hang.
        var work = Task.Run(() => 42).ContinueWith(_ => onMain = SyncContext.isOnEngineThread, SyncContext.EngineTaskScheduler);

        // The worker may take its time on a busy machine: wait on the task itself, by the wall clock.
        Assert.True(host.StepUntilReal(() => work.IsCompleted));
        Assert.True(onMain);
        Assert.Same(MainThread.Context, SyncContext.EngineSynchronizationContext);
    }

    [Fact]
    public void Init_makes_one_persistent_object_and_takes_one_already_in_the_scene()
    {
        SyncContext.Init();
        SyncContext.Init();
        var made = EngineObject.FindObjectsByType<SyncContext>();
        Assert.Single(made);
        Assert.Equal("SyncContext", made[0].name);
        SceneManager.RegisterScene("Other", _ => { });
        SceneManager.LoadScene("Other");
        // A load does not take effect inside LoadScene, so frames must pass before survival means
        // anything.
        host.StepFrames(2);
        Assert.True(made[0].IsAlive());

        // The second half needs an engine without the object made above. Dispose runs again on
        // this host when the test ends, so HeadlessHost must accept being disposed twice.
        host.Dispose();
        using var fresh = new HeadlessHost();
        var placed = new GameObject("placed").AddComponent<SyncContext>();
        SyncContext.Init();
        Assert.Same(placed, EngineObject.FindFirstObjectByType<SyncContext>());
        Assert.Single(EngineObject.FindObjectsByType<SyncContext>());
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives a scene object something to run a coroutine on.
    /// </summary>
    private sealed class Plain : Behaviour;

    [Fact]
    public void A_scene_load_stops_the_routines_of_the_objects_it_destroys_and_only_those()
    {
        SceneManager.RegisterScene("Next", _ => { });
        var processor = new GameObject("AsyncProcessor").AddComponent<AsyncProcessor>();
        var sceneObject = new GameObject("In the scene").AddComponent<Plain>();
        var kept = 0;
        var stopped = 0;
        processor.StartCoroutine(Count(() => kept++));
        sceneObject.StartCoroutine(Count(() => stopped++));

        host.StepFrames(2);
        SceneManager.LoadScene("Next");
        host.StepFrames(3);

        Assert.True(processor.IsAlive());
        // Both routines count 1 at the start and 2 in the first two frames. In the three frames
        // after the load request the kept one adds 3, giving 6, and the scene's one adds only 1,
        // giving 4.
        Assert.False(sceneObject.IsAlive());
        // Once at the start, once a frame after: the load takes effect after the routines of the frame it was
        // asked in, so the scene's routine runs in that frame too and never again.
        Assert.Equal((6, 4), (kept, stopped));

        static IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
    }

    [Fact]
    public void Small_helpers_behave()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.Equal(0, map.Count);
        // Reading a missing first key creates an empty inner map for it, so Count rises from 0 to
        // 1 without a value being stored. ContainsKey leaves the map as it was.
        Assert.Empty(map["a"]);
        Assert.Equal(1, map.Count);
        map["a"][1] = "one";
        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));

        Assert.True(KelvraUtility.TryCast<string>("text", out var text));
        Assert.Equal("text", text);
        Assert.False(KelvraUtility.TryCast<string>(5, out var none));
        Assert.Null(none);
        Assert.False(KelvraUtility.TryCast<string>(null, out _));
    }

    private sealed class Point
    {
        public int x;
        public string name = "";
    }

    [Fact]
    public void JsonHelper_wraps_top_level_arrays_in_Items()
    {
        var json = JsonHelper.ToJson(new[] { new Point { x = 1, name = "a" }, new Point { x = 2, name = "b" } });
        Assert.Equal("""{"Items":[{"x":1,"name":"a"},{"x":2,"name":"b"}]}""", json);

        var back = JsonHelper.FromJson<Point>(json);
        Assert.Equal([(1, "a"), (2, "b")], back.Select(p => (p.x, p.name)));
        // An object without Items reads as an empty array, not null, while a bare top-level array
        // is refused.
        Assert.Empty(JsonHelper.FromJson<Point>("{}"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonHelper.FromJson<Point>("[1,2]"));
    }
}
