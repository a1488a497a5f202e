using R3;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// Streams of UI control events. Each subscription adds a listener to the control's event and removes it when
/// disposed; the toggle and slider streams start with the current value, then each change.
/// </summary>
public static class UiEventStreams
{
    public static Observable<Unit> OnClickAsObservable(this Button button) =>
        Observable.Create<Unit, Button>(button, static (observer, b) =>
        {
            Action call = () => observer.OnNext(Unit.Default);
            b.onClick.AddListener(call);
            return Disposable.Create(() => b.onClick.RemoveListener(call));
        });

    public static Observable<bool> OnValueChangedAsObservable(this Toggle toggle) =>
        Observable.Create<bool, Toggle>(toggle, static (observer, t) =>
        {
            observer.OnNext(t.isOn);
            Action<bool> call = observer.OnNext;
            t.onValueChanged.AddListener(call);
            return Disposable.Create(() => t.onValueChanged.RemoveListener(call));
        });

    public static Observable<float> OnValueChangedAsObservable(this Slider slider) =>
        Observable.Create<float, Slider>(slider, static (observer, s) =>
        {
            observer.OnNext(s.value);
            Action<float> call = observer.OnNext;
            s.onValueChanged.AddListener(call);
            return Disposable.Create(() => s.onValueChanged.RemoveListener(call));
        });

    /// <summary>The start of each drag on the slider, with its pointer data.</summary>
    public static Observable<PointerEventData> OnBeginDragAsObservable(this Slider slider)
    {
        var trigger = slider.GetComponent<BeginDragTrigger>() ?? slider.gameObject.AddComponent<BeginDragTrigger>();
        return trigger.began;
    }

    /// <summary>Receives begin-drag on its object and passes it on to subscribers.</summary>
    internal sealed class BeginDragTrigger : Behaviour, IBeginDragHandler
    {
        [NonSerialized] internal readonly Subject<PointerEventData> began = new();

        public void OnBeginDrag(PointerEventData eventData) => began.OnNext(eventData);

        protected internal override void OnDestroy() => began.OnCompleted();
    }
}
