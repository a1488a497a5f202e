using R3;

namespace Kelvra.Engine;

/// <summary>
/// Per-frame streams on the engine's loop: a tick every frame, and watchers that read a value every frame and
/// notify when it changes. They end by themselves when the watched engine object is destroyed. Main thread only.
/// </summary>
public static class FrameStreams
{
    /// <summary>One notification per frame, in the update phase after the behaviours' Update, from the next frame on.</summary>
    public static Observable<Unit> EveryUpdate() => Observable.EveryUpdate(EngineFrameProvider.Instance);

    /// <summary>
    /// Reads <paramref name="selector"/> of <paramref name="source"/> at once (delivering that value) and then every
    /// frame, delivering each value that differs from the last. Completes when the source, an engine object, is destroyed.
    /// </summary>
    public static Observable<TValue> ObserveEveryValueChanged<TSource, TValue>(this TSource source, Func<TSource, TValue> selector, IEqualityComparer<TValue>? comparer = null)
        where TSource : class
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        var equal = comparer ?? EqualityComparer<TValue>.Default;
        return Observable.Create<TValue, (TSource source, Func<TSource, TValue> selector, IEqualityComparer<TValue> equal)>((source, selector, equal), static (observer, state) =>
        {
            if (IsGone(state.source))
            {
                observer.OnCompleted();
                return Disposable.Empty;
            }
            var last = state.selector(state.source);
            observer.OnNext(last);
            return EveryUpdate().Subscribe(_ =>
            {
                if (IsGone(state.source))
                {
                    observer.OnCompleted();
                    return;
                }
                var value = state.selector(state.source);
                if (state.equal.Equals(value, last)) return;
                last = value;
                observer.OnNext(value);
            });
        });
    }

    static bool IsGone(object source) => source is EngineObject obj && !obj.IsAlive();
}
