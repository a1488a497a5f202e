using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class CallbackListTests : EngineTestBase
{
    public sealed class Hook : Behaviour
    {
        public CallbackList onDone = new();
    }

    public sealed class Counter : Behaviour
    {
        public int calls;
        public float last;

        public void Bump() => calls++;

        public void Take(float value) => last = value;

        public void Fail() => throw new InvalidOperationException("broken entry");
    }

    [Fact]
    public void A_template_instantiated_twice_calls_each_copy_s_own_targets_in_order()
    {
        var template = Templates.Build(() =>
        {
            var root = new GameObject("root");
            var counter = new GameObject("counter");
            counter.transform.SetParent(root.transform);
            var target = counter.AddComponent<Counter>();
            root.AddComponent<Hook>().onDone.Add(target, nameof(Counter.Bump)).Add(target, nameof(Counter.Take), 2.5f);
            return root;
        });

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        first.GetComponent<Hook>()!.onDone.Invoke();
        first.GetComponent<Hook>()!.onDone.Invoke();
        second.GetComponent<Hook>()!.onDone.Invoke();

        var a = first.GetComponentInChildren<Counter>()!;
        var b = second.GetComponentInChildren<Counter>()!;
        Assert.Equal((2, 2.5f), (a.calls, a.last));
        Assert.Equal((1, 2.5f), (b.calls, b.last));
        Assert.Equal(0, template.GetComponentInChildren<Counter>()!.calls);
    }

    [Fact]
    public void A_throwing_or_unknown_entry_is_logged_and_the_next_runs()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, type) => { if (type is LogType.Exception or LogType.Error or LogType.Warning) errors.Add(m); };
        var counter = new GameObject("c").AddComponent<Counter>();
        var list = new CallbackList().Add(counter, nameof(Counter.Fail)).Add(counter, "Missing").Add(counter, nameof(Counter.Bump));

        list.Invoke();

        Assert.Equal(1, counter.calls);
        Assert.Contains(errors, m => m.Contains("broken entry"));
        Assert.Contains(errors, m => m.Contains("Missing"));
    }
}
