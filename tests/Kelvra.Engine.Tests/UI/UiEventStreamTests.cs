/*
 * Checks the observable streams over control events, from subscription to disposal. One test
 * invokes the controls directly, the other drags a slider with the simulated mouse.
 */
using System.Numerics;
using Kelvra.Engine.UI;
using R3;

namespace Kelvra.Engine.Tests.UI;

public class UiEventStreamTests : UiTestBase
{
    [Fact]
    public void Control_streams_deliver_clicks_and_values_and_stop_when_disposed()
    {
        var canvas = NewCanvas();
        var button = DefaultControls.CreateButton(canvas.transform).GetComponent<Button>()!;
        var toggle = DefaultControls.CreateToggle(canvas.transform).GetComponent<Toggle>()!;
        var slider = DefaultControls.CreateSlider(canvas.transform).GetComponent<Slider>()!;
        var seen = new List<string>();

        var subscriptions = new CompositeDisposable
        {
            button.OnClickAsObservable().Subscribe(_ => seen.Add("click")),
            toggle.OnValueChangedAsObservable().Subscribe(v => seen.Add($"toggle {v}")),
            slider.OnValueChangedAsObservable().Subscribe(v => seen.Add(FormattableString.Invariant($"slider {v}"))),
        };
        button.onClick.Invoke();
        toggle.isOn = !toggle.isOn;
        slider.value = 0.5f;
        subscriptions.Dispose();
        button.onClick.Invoke();
        slider.value = 0.75f;

        // The two value streams emit their current value on subscribing, hence "toggle True" and
        // "slider 0" before the click, while the click stream starts silent. The click and the
        // 0.75 that follow Dispose leave no entry.
        Assert.Equal(new[] { "toggle True", "slider 0", "click", "toggle False", "slider 0.5" }, seen);
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void Dragging_a_slider_reports_its_begin()
    {
        var canvas = NewCanvas();
        var sliderObject = DefaultControls.CreateSlider(canvas.transform);
        var rt = (RectTransform)sliderObject.transform;
        // Anchors and pivot at the bottom-left make the slider cover x 100 to 300 and y 100 to 120
        // on the screen, so the press at (120, 110) lands on it.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(100, 100);
        rt.sizeDelta = new Vector2(200, 20);
        var began = new List<Vector2>();
        using var _ = sliderObject.GetComponent<Slider>()!.OnBeginDragAsObservable().Subscribe(e => began.Add(e.pressPosition));
        Host.Step();

        Press(120, 110);
        // The button is still down, so this 40-pixel move becomes a drag on the next step. The
        // event must report where the press began, not x 160.
        MoveMouse(160, 110);
        Host.Step();
        Release();

        Assert.Equal(new[] { new Vector2(120, 110) }, began);
    }
}
