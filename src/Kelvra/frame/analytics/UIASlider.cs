using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Analytics;

/// <summary>Sends an analytics event with the slider's value when the pointer is released on it.</summary>
public sealed class UIASlider : Behaviour, IPointerUpHandler
{
    public string eventCategory = "";

    public void OnPointerUp(PointerEventData eventData)
    {
        if (GetComponent<Slider>() is not { } slider) return;
        var value = slider.value;
        GameStatic.Logger.Log("LOG: " + eventCategory + "[" + value.ToString(CultureInfo.InvariantCulture) + "]");
        Analytics.LogEvent(eventCategory, eventCategory, (long)value);
    }
}
