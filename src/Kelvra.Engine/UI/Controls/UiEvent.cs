namespace Kelvra.Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click, for example). Listeners run in the order added; one that
/// throws is logged and the rest still run. An instantiated copy of a component starts with no listeners. Main
/// thread only.
/// </summary>
public class UiEvent : IInstantiateCloneable
{
    readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
    }

    /// <summary>Removes the last-added entry of <paramref name="call"/>.</summary>
    public void RemoveListener(Action call)
    {
        int i = listeners.LastIndexOf(call);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls a snapshot of the listeners, so listeners may add or remove others.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var call in listeners.ToArray())
        {
            try
            {
                call();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    object IInstantiateCloneable.CloneForInstantiate(Func<object?, object?> cloneValue) => Activator.CreateInstance(GetType(), nonPublic: true)!;
}

/// <summary>A <see cref="UiEvent"/> whose listeners take one argument (a new value, an index, event data).</summary>
public class UiEvent<T> : IInstantiateCloneable
{
    readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
    }

    public void RemoveListener(Action<T> call)
    {
        int i = listeners.LastIndexOf(call);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var call in listeners.ToArray())
        {
            try
            {
                call(value);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    object IInstantiateCloneable.CloneForInstantiate(Func<object?, object?> cloneValue) => Activator.CreateInstance(GetType(), nonPublic: true)!;
}
