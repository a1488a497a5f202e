namespace Kelvra.Engine;

/// <summary>
/// Binds a subscription (or any disposable) to an engine object's life: it is disposed when the object is destroyed,
/// whether or not the object was ever active, and at once when it is already gone. Main thread only.
/// </summary>
public static class LifetimeBinding
{
    /// <summary>Disposed when <paramref name="component"/> (or its object) is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(component);
        if (!component.IsAlive())
        {
            disposable.Dispose();
            return disposable;
        }
        if (component is Behaviour behaviour) behaviour.onRetired += disposable.Dispose;
        else component.gameObject.onRetired += disposable.Dispose;
        return disposable;
    }

    /// <summary>Disposed when <paramref name="gameObject"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject gameObject) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!gameObject.IsAlive())
        {
            disposable.Dispose();
            return disposable;
        }
        gameObject.onRetired += disposable.Dispose;
        return disposable;
    }
}
