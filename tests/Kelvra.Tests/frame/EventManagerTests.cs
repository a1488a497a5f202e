/*
 * Exercises the event bus through its public calls: listeners are registered per event class,
 * events are raised, and the names the listeners write to a shared list are compared with the
 * expected order. The test framework builds a new instance of the test class for each test, so the
 * bus and list held in fields start out empty. The exception is the process-wide bus, whose
 * registrations outlive a test and so must be cleared around its use. Together the tests pin
 * identity of listeners, registration order, exact-class delivery and what happens when listeners
 * change during a dispatch.
 */
using Kelvra.Frame.Events;

namespace Kelvra.Tests.Frame;

public class EventManagerTests
{
    private class Ping : Event;

    private sealed class DerivedPing : Ping;

    private sealed class Pong : Event;

    /// <summary>
    /// Writes its name to the shared list when called, so one list shows both who ran and in what
    /// order. Each use of a.On creates a new delegate object, so duplicate detection and removal
    /// cannot depend on getting the same delegate instance back.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void On(Ping e) => calls.Add(name);

        public void OnPong(Pong e) => calls.Add(name + ":pong");
    }

    private readonly EventManager bus = new();
    private readonly List<string> calls = [];

    [Fact]
    public void A_listener_registered_twice_runs_once_and_one_removal_silences_it()
    {
        var a = new Listener("a", calls);
        bus.AddListener<Ping>(a.On);
        bus.AddListener<Ping>(a.On);

        bus.Raise(new Ping());
        Assert.Equal(["a"], calls);
        // Two registrations of the same object and method count as one, which is why the single
        // removal below brings the count to 0.
        Assert.Equal(1, bus.DelegateLookupCount);

        bus.RemoveListener<Ping>(a.On);
        bus.Raise(new Ping());
        Assert.Equal(["a"], calls);
        Assert.Equal(0, bus.DelegateLookupCount);
    }

    [Fact]
    public void Two_objects_of_one_class_with_the_same_method_both_run_in_registration_order()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        // b goes in before a, so the expected order can only come from registration, not from
        // names or creation order.
        bus.AddListener<Ping>(b.On);
        bus.AddListener<Ping>(a.On);

        bus.Raise(new Ping());

        Assert.Equal(["b", "a"], calls);
    }

    // Equal by value, yet two receiving objects: the bus must tell them apart by identity.
    private sealed record ValueListener(string Name, List<string> Calls)
    {
        public void On(Ping e) => Calls.Add(Name);
    }

    [Fact]
    public void Receiving_objects_equal_in_content_are_still_two_listeners()
    {
        var first = new ValueListener("same", calls);
        var second = new ValueListener("same", calls);
        // Checks the premise: the records compare equal because their names match and they hold
        // the same list. Without this, the test would not show that identity decides.
        Assert.Equal(first, second);

        bus.AddListener<Ping>(first.On);
        bus.AddListener<Ping>(second.On);
        bus.Raise(new Ping());
        Assert.Equal(["same", "same"], calls);
        Assert.Equal(2, bus.DelegateLookupCount);

        bus.RemoveListener<Ping>(second.On);
        calls.Clear();
        bus.Raise(new Ping());
        Assert.Equal(["same"], calls);
        // Both listeners write "same", so the list alone cannot tell which one stayed; the count
        // shows that exactly one registration was removed.
        Assert.Equal(1, bus.DelegateLookupCount);
    }

    [Fact]
    public void Listeners_of_a_base_class_get_no_derived_records()
    {
        bus.AddListener<Ping>(new Listener("base", calls).On);

        bus.Raise(new DerivedPing());

        Assert.Empty(calls);
    }

    [Fact]
    public void Removing_the_last_listener_drops_the_class_and_a_new_registration_starts_afresh()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        bus.AddListener<Ping>(a.On);
        bus.RemoveListener<Ping>(a.On);
        bus.Raise(new Ping());
        Assert.Empty(calls);

        // Registers b first this time. If a's old place had survived its removal, the order would
        // come out as a, b.
        bus.AddListener<Ping>(b.On);
        bus.AddListener<Ping>(a.On);
        bus.Raise(new Ping());
        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_still_runs_in_it_but_not_in_the_next()
    {
        var second = new Listener("second", calls);
        // Runs before second and removes it while the first raise is under way. That raise still
        // reaches second, giving first, second; the next gives only first.
        bus.AddListener<Ping>(_ =>
        {
            calls.Add("first");
            bus.RemoveListener<Ping>(second.On);
        });
        bus.AddListener<Ping>(second.On);

        bus.Raise(new Ping());
        bus.Raise(new Ping());

        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_runs_only_from_the_next()
    {
        var third = new Listener("third", calls);
        // Adds third on both raises. The first raise gives only first, the second gives first,
        // third, and the repeated add is a duplicate that must not produce another call.
        bus.AddListener<Ping>(_ =>
        {
            calls.Add("first");
            bus.AddListener<Ping>(third.On);
        });

        bus.Raise(new Ping());
        bus.Raise(new Ping());

        Assert.Equal(["first", "first", "third"], calls);
    }

    [Fact]
    public void Listeners_added_in_a_row_and_during_dispatches_run_in_order_only_from_the_next_dispatch()
    {
        // Enough listeners that a chain has room to grow into while a dispatch walks it.
        var late = Enumerable.Range(0, 6).Select(i => new Listener("late" + i, calls)).ToList();
        var added = 0;
        bus.AddListener<Ping>(_ =>
        {
            calls.Add("adder");
            // Each raise registers one more late listener, starting with late0, until all six are
            // in. The one just added must not run in the raise that added it.
            if (added < late.Count) bus.AddListener<Ping>(late[added++].On);
        });
        var early = Enumerable.Range(0, 2).Select(i => new Listener("early" + i, calls)).ToList();
        foreach (var listener in early) bus.AddListener<Ping>(listener.On);

        bus.Raise(new Ping());
        Assert.Equal(["adder", "early0", "early1"], calls);
        calls.Clear();
        bus.Raise(new Ping());
        Assert.Equal(["adder", "early0", "early1", "late0"], calls);
        calls.Clear();
        // A removal between dispatches makes a chain of its own; adding goes on from it.
        bus.RemoveListener<Ping>(early[0].On);
        bus.Raise(new Ping());
        bus.Raise(new Ping());
        // The second raise had already added late1, so the third runs up to late1 while adding
        // late2, and the fourth runs up to late2. early0 is absent from both.
        Assert.Equal(["adder", "early1", "late0", "late1", "adder", "early1", "late0", "late1", "late2"], calls);
    }

    [Fact]
    public void A_listener_may_remove_itself_while_it_runs()
    {
        // Declared before the lambda is assigned so that the body can capture the variable and
        // hand the bus the very delegate it is running as.
        EventDelegate<Ping>? self = null;
        self = _ =>
        {
            calls.Add("self");
            bus.RemoveListener(self!);
        };
        bus.AddListener(self);
        bus.AddListener<Ping>(new Listener("after", calls).On);

        bus.Raise(new Ping());
        bus.Raise(new Ping());

        Assert.Equal(["self", "after", "after"], calls);
    }

    [Fact]
    public void A_throwing_listener_ends_the_dispatch_and_the_next_raise_calls_everyone()
    {
        // The lambda captures this variable, so setting it to false later stops the throwing
        // without changing any registration.
        var fail = true;
        bus.AddListener<Ping>(new Listener("one", calls).On);
        bus.AddListener<Ping>(_ =>
        {
            calls.Add("two");
            if (fail) throw new InvalidOperationException("boom");
        });
        bus.AddListener<Ping>(new Listener("three", calls).On);

        var error = Assert.Throws<InvalidOperationException>(() => bus.Raise(new Ping()));
        Assert.Equal("boom", error.Message);
        // The exception reaches the caller of Raise unwrapped, and three is not called in that
        // dispatch.
        Assert.Equal(["one", "two"], calls);

        fail = false;
        calls.Clear();
        bus.Raise(new Ping());
        Assert.Equal(["one", "two", "three"], calls);
    }

    [Fact]
    public void A_nested_raise_finishes_before_the_outer_listener_goes_on()
    {
        var inner = new Listener("inner", calls);
        bus.AddListener<Pong>(inner.OnPong);
        bus.AddListener<Ping>(_ =>
        {
            calls.Add("outer-start");
            // Raise runs listeners synchronously, so inner has written its entry before outer-end
            // is added.
            bus.Raise(new Pong());
            calls.Add("outer-end");
        });

        bus.Raise(new Ping());

        Assert.Equal(["outer-start", "inner:pong", "outer-end"], calls);
    }

    [Fact]
    public void DelegateLookupCount_counts_all_classes_and_drops_per_successful_removal()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        bus.AddListener<Ping>(a.On);
        bus.AddListener<Pong>(a.OnPong);
        bus.AddListener<Ping>(b.On);
        Assert.Equal(3, bus.DelegateLookupCount);

        bus.RemoveListener<Pong>(a.OnPong);
        // Neither this repeated removal nor that of a listener never registered may throw or lower
        // the count: 3 registrations less one successful removal leaves 2.
        bus.RemoveListener<Pong>(a.OnPong);
        bus.RemoveListener<Ping>(new Listener("never", calls).On);
        Assert.Equal(2, bus.DelegateLookupCount);
    }

    [Fact]
    public void Removing_under_another_class_still_takes_the_listener_out_of_its_chain()
    {
        var a = new Listener("a", calls);
        bus.AddListener<Ping>(a.On);

        // A handler of Ping also converts to a listener of the derived class.
        bus.RemoveListener<DerivedPing>(a.On);
        bus.Raise(new Ping());

        Assert.Empty(calls);
        // The removal passes a delegate of a different type from the registered one, and .NET
        // delegates of different types are not equal. The bus must therefore match on receiver and
        // method, then find the chain the listener is really in.
        Assert.Equal(0, bus.DelegateLookupCount);
    }

    [Fact]
    public void Missing_records_and_listeners_are_refused_and_unheard_records_are_fine()
    {
        // A bare null gives no type to infer, so this call binds to the overload taking Event. The
        // typed overload has its own null check in the process-wide bus test.
        Assert.Throws<ArgumentNullException>(() => bus.Raise(null!));
        Assert.Throws<ArgumentNullException>(() => bus.AddListener<Ping>(null!));
        Assert.Throws<ArgumentNullException>(() => bus.RemoveListener<Ping>(null!));

        bus.Raise(new Pong());
        Assert.Equal(0, bus.DelegateLookupCount);
    }

    [Fact]
    public void Instance_is_one_bus_for_the_process()
    {
        Assert.Same(EventManager.Instance, EventManager.Instance);
    }

    // The process-wide bus answers a typed raise from a static slot per class; these pin that the slot keeps
    // the keyed path's rules (exact class, removal, reset, other buses apart).
    [Fact]
    public void The_process_wide_bus_typed_raise_keeps_the_exact_class_rule_and_follows_every_change()
    {
        var shared = EventManager.Instance;
        // Registrations left on the process-wide bus by earlier code would add calls or change the
        // order, so it is emptied first.
        shared.Clear();
        try
        {
            var a = new Listener("a", calls);
            var b = new Listener("b", calls);
            shared.AddListener<Ping>(a.On);
            shared.AddListener<Ping>(b.On);
            bus.AddListener<Ping>(new Listener("other bus", calls).On);

            shared.Raise(new Ping());
            // Declared as Ping but a DerivedPing at run time, so a typed raise that trusted the
            // declared type would wrongly call a and b.
            Ping derivedAsBase = new DerivedPing();
            shared.Raise(derivedAsBase);
            shared.Raise(new DerivedPing());
            Event asEvent = new Ping();
            shared.Raise(asEvent);
            // Only the first and last of the four raises deliver. The last is declared as Event,
            // yet its run-time class is Ping, so it reaches a and b; both DerivedPing raises reach
            // nobody.
            Assert.Equal(["a", "b", "a", "b"], calls);

            calls.Clear();
            shared.RemoveListener<Ping>(a.On);
            shared.Raise(new Ping());
            shared.RemoveListener<Ping>(b.On);
            shared.Raise(new Ping());
            Assert.Equal(["b"], calls);

            calls.Clear();
            shared.AddListener<Ping>(a.On);
            // Clear must also empty what the typed raise reads, or a would still run. The separate
            // bus keeps its listener, hence the single "other bus" entry.
            shared.Clear();
            shared.Raise(new Ping());
            bus.Raise(new Ping());
            Assert.Equal(["other bus"], calls);
            Assert.Throws<ArgumentNullException>(() => shared.Raise<Ping>(null!));
        }
        finally
        {
            // Runs even when an assertion fails, so these listeners do not stay registered for the
            // rest of the process.
            shared.Clear();
        }
    }
}
