/*
 * Pins down when the reactive types notify and when their subscriptions end. Subscribers write a
 * line of text per event into a shared log, and each test compares the log as a whole, so order,
 * repeats and silence are checked together. The tests on object lifetime also step the host,
 * because destruction and per-frame watching only take effect as frames run.
 */
using R3;

namespace Kelvra.Engine.Tests.Reactive;

public class ReactiveTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log starts empty every time.
    /// </summary>
    readonly List<string> log = new();

    [Fact]
    public void A_reactive_property_delivers_its_value_at_once_then_each_real_change()
    {
        var hidden = new ReactiveProperty<bool>(false);
        using var sub = hidden.Subscribe(v => log.Add($"v:{v}"));
        hidden.Value = false;
        hidden.Value = true;
        hidden.Value = true;
        hidden.Value = false;
        Assert.Equal(["v:False", "v:True", "v:False"], log);
    }

    [Fact]
    public void A_reactive_collection_announces_each_change_in_order_and_its_count_without_replay()
    {
        var list = new ReactiveCollection<string>(["a"]);
        // The list already holds "a", but no line for it is expected: these streams report only
        // changes made after subscribing.
        list.ObserveAdd().Subscribe(e => log.Add($"add {e.Index} {e.Value}"));
        list.ObserveRemove().Subscribe(e => log.Add($"remove {e.Index} {e.Value}"));
        list.ObserveReplace().Subscribe(e => log.Add($"replace {e.Index} {e.OldValue}>{e.NewValue}"));
        list.ObserveMove().Subscribe(e => log.Add($"move {e.OldIndex}>{e.NewIndex} {e.Value}"));
        list.ObserveReset().Subscribe(_ => log.Add("reset"));
        list.ObserveCountChanged().Subscribe(n => log.Add($"count {n}"));

        list.Add("b");
        // A replacement or a move leaves the count at 2, so neither is followed by a count line.
        list[0] = "c";
        list.Move(0, 1);
        // After the move the list reads c, b only if "c" went from 0 to 1 in a list of b, c; "b"
        // is therefore at index 0 when removed.
        list.Remove("b");
        list.Clear();
        // Clearing an empty list still announces a reset, but the count stays 0 and is not
        // announced again.
        list.Clear();

        Assert.Equal(
            ["add 1 b", "count 2", "replace 0 a>c", "move 0>1 c", "remove 0 b", "count 1", "reset", "count 0", "reset"],
            log);
    }

    [Fact]
    public void A_reactive_dictionary_tells_adds_replacements_and_removals_apart()
    {
        var map = new ReactiveDictionary<string, int>();
        map.ObserveAdd().Subscribe(e => log.Add($"add {e.Key}={e.NewValue}"));
        map.ObserveReplace().Subscribe(e => log.Add($"replace {e.Key} {e.OldValue}>{e.NewValue}"));
        map.ObserveRemove().Subscribe(e => log.Add($"remove {e.Key}={e.OldValue}"));
        map.ObserveCountChanged().Subscribe(n => log.Add($"count {n}"));
        map["x"] = 1;
        map["x"] = 2;
        Assert.False(map.TryAdd("x", 3));
        Assert.True(map.Remove("x"));
        Assert.False(map.Remove("x"));
        Assert.Equal(["add x=1", "count 1", "replace x 1>2", "remove x=2", "count 0"], log);
    }

    [Fact]
    public void Subscriptions_bound_to_an_object_end_when_it_is_destroyed_even_if_it_never_woke()
    {
        var subject = new Subject<int>();
        var sleeper = new GameObject("sleeper");
        // Switched off before a frame has run, which makes this the object that never woke.
        sleeper.SetActive(false);
        var awake = new GameObject("awake").AddComponent<Recorder>();
        subject.Subscribe(v => log.Add($"sleeper {v}")).AddTo(sleeper);
        subject.Subscribe(v => log.Add($"recorder {v}")).AddTo(awake);

        subject.OnNext(1);
        EngineObject.Destroy(sleeper);
        EngineObject.Destroy(awake);
        // Destroy is carried out as the frame runs, so without this step both subscriptions would
        // still receive 2.
        Host.Step();
        subject.OnNext(2);
        // Binding to an object already destroyed ends the subscription at once, so 3 is not
        // logged.
        subject.Subscribe(v => log.Add($"late {v}")).AddTo(awake);
        subject.OnNext(3);

        Assert.Equal(["sleeper 1", "recorder 1"], log);
    }

    [Fact]
    public void Every_frame_watchers_notify_on_change_and_end_with_their_object()
    {
        var go = new GameObject("watched");
        bool completed = false;
        go.transform.ObserveEveryValueChanged(t => t.localPosition.X)
            .Subscribe(x => log.Add($"x {x}"), _ => completed = true);
        int frames = 0;
        using var ticks = Observable.EveryUpdate().Subscribe(_ => frames++); // the library default runs on our loop too

        Host.Step();
        go.transform.localPosition = new System.Numerics.Vector3(2, 0, 0);
        Host.Step();
        Host.Step();
        EngineObject.Destroy(go);
        // Five frames have run by now, 1 + 1 + 1 + 2, while the watcher logged only its first
        // value and the one change.
        Host.StepFrames(2);

        Assert.Equal(["x 0", "x 2"], log);
        Assert.True(completed);
        Assert.Equal(5, frames);
    }
}
