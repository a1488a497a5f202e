using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelvra.Frame.Events;

/// <summary>
/// The process-wide, type-keyed event bus. Listeners of a record's exact class run synchronously on the
/// caller's thread, in registration order. Main thread only: there is no lock.
/// </summary>
public sealed class EventManager
{
    private static EventManager? instance;

    // Keyed by the run-time type handle: the cheapest exact-class lookup there is, and Raise runs per frame.
    private readonly Dictionary<nint, EventChain> delegates = new();
    private readonly Dictionary<ListenerKey, Registration> delegateLookup = new();

    internal EventManager()
    {
    }

    // The old engine's objects are gone after a reset, so their listeners go too; the bus itself stays usable.
    static EventManager() => Kelvra.Engine.Engine.AfterReset += () => instance?.Clear();

    /// <summary>
    /// The one bus of the process, created on first access and never replaced. Main thread only. An engine reset
    /// drops every listener.
    /// </summary>
    public static EventManager Instance => instance ??= new EventManager { ownsSlots = true };

    // Only the process-wide bus publishes its chains into the per-class static slots; other buses (tests,
    // benchmarks) keep every raise on the keyed path.
    private bool ownsSlots;

    /// <summary>Number of registered listeners over all record classes.</summary>
    public int DelegateLookupCount => delegateLookup.Count;

    /// <summary>
    /// Registers <paramref name="del"/> for records whose run-time class is exactly <typeparamref name="T"/>.
    /// A listener already registered (same receiving object and method) keeps its single place.
    /// </summary>
    public void AddListener<T>(EventDelegate<T> del) where T : Event
    {
        var key = KeyOf(del);
        if (delegateLookup.ContainsKey(key)) return;

        // One listener key holds at most one chain entry, so the delegate object itself marks that entry;
        // the typed chain calls it without a second, untyped hop.
        delegateLookup.Add(key, new Registration(typeof(T), del));
        Forget();
        var chain = delegates.TryGetValue(ClassKey(typeof(T)), out var old) ? ((EventChain<T>)old).With(del) : new EventChain<T>([del]);
        delegates[ClassKey(typeof(T))] = chain;
        if (ownsSlots) EventSlot<T>.Chain = chain;
    }

    /// <summary>Unregisters <paramref name="del"/>; a listener that is not registered is ignored.</summary>
    public void RemoveListener<T>(EventDelegate<T> del) where T : Event
    {
        if (!delegateLookup.Remove(KeyOf(del), out var registration)) return;

        // Taken out of the chain it was added to, even when the caller names another class, so a removed
        // listener can never go on running out of reach.
        if (!delegates.TryGetValue(ClassKey(registration.RecordType), out var chain)) return;
        var rest = chain.Without(registration.Entry);
        Forget();
        if (rest is null) delegates.Remove(ClassKey(registration.RecordType));
        else delegates[ClassKey(registration.RecordType)] = rest;
        if (ownsSlots)
        {
            if (rest is null) chain.Unpublish();
            else rest.Publish();
        }
    }

    /// <summary>
    /// The typed form of <see cref="Raise(Event)"/> for call sites that know the record's class: on the
    /// process-wide bus a record of exactly <typeparamref name="T"/> reaches its chain through a static slot,
    /// without a lookup or a cast. A record of a subclass, or any other bus, takes the keyed path, so the
    /// exact-class rule is the same on both. Allocates nothing. Main thread only.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Raise<T>(T e) where T : Event
    {
        ArgumentNullException.ThrowIfNull(e);
        if (ownsSlots && e.GetType() == typeof(T))
        {
            EventSlot<T>.Chain?.Raise(e);
            return;
        }
        Raise((Event)e);
    }

    /// <summary>
    /// Calls every listener of the exact class of <paramref name="e"/> in order. A listener's exception ends
    /// the dispatch and reaches the caller unchanged. Allocates nothing. Main thread only.
    /// </summary>
    public void Raise(Event e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var type = e.GetType();
        // The same record class is usually raised many times in a row (per-frame records): remember the last lookup.
        if (!ReferenceEquals(type, lastRaisedType))
        {
            delegates.TryGetValue(ClassKey(type), out lastRaisedChain);
            lastRaisedType = type;
        }
        lastRaisedChain?.Raise(e);
    }

    /// <summary>Drops every listener.</summary>
    internal void Clear()
    {
        if (ownsSlots)
            foreach (var chain in delegates.Values) chain.Unpublish();
        delegates.Clear();
        delegateLookup.Clear();
        Forget();
        lastRaisedChain = null;
    }

    private Type? lastRaisedType;
    private EventChain? lastRaisedChain;

    // Every change of a chain forgets the remembered lookup.
    private void Forget() => lastRaisedType = null;

    private static nint ClassKey(Type type) => type.TypeHandle.Value;

    private static ListenerKey KeyOf(Delegate del)
    {
        ArgumentNullException.ThrowIfNull(del);
        if (!del.HasSingleTarget)
            throw new ArgumentException("Register each listener of a combined delegate on its own.", nameof(del));
        return new ListenerKey(del.Target, del.Method);
    }

    private readonly record struct Registration(Type RecordType, Delegate Entry);

    // Two listeners are the same when they name the same receiving object (by identity) and the same method.
    private readonly struct ListenerKey(object? target, MethodInfo method) : IEquatable<ListenerKey>
    {
        private readonly object? target = target;
        private readonly MethodInfo method = method;

        public bool Equals(ListenerKey other) => ReferenceEquals(target, other.target) && method.Equals(other.method);

        public override bool Equals(object? obj) => obj is ListenerKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(target), method);
    }
}
