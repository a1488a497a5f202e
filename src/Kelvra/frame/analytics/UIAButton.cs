using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Analytics;

/// <summary>Sends an analytics event for each click of the button on its object.</summary>
public sealed class UIAButton : Behaviour
{
    public string eventCategory = "";
    public string eventAction = "";

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (string.IsNullOrEmpty(eventAction)) eventAction = eventCategory;
        GameStatic.Logger.Log("LOG: " + eventCategory + "[" + eventAction + "]");
        Analytics.LogEvent(eventCategory, eventAction, 0);
    }
}
