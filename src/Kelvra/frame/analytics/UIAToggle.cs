using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Analytics;

/// <summary>
/// Sends an analytics event when the toggle on its object turns on, and when it turns off after a press of the
/// pointer on it (a toggle switched off by code or by its group sends nothing).
/// </summary>
public sealed class UIAToggle : Behaviour, IPointerDownHandler
{
    public string eventCategory = "";
    public bool isFireOnSwitchedOff = true;
    public string activeAction = "";
    public string inactiveAction = "";

    [NonSerialized] public bool touched;

    protected override void Awake()
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.onValueChanged.AddListener(OnChanged);
    }

    public void OnPointerDown(PointerEventData eventData) => touched = true;

    private void OnChanged(bool isOn)
    {
        string action;
        if (isOn)
        {
            if (string.IsNullOrEmpty(activeAction)) activeAction = eventCategory;
            action = activeAction;
        }
        else
        {
            if (!isFireOnSwitchedOff || !touched)
            {
                touched = false;
                return;
            }
            if (string.IsNullOrEmpty(inactiveAction)) inactiveAction = eventCategory;
            action = inactiveAction;
        }
        touched = false;
        GameStatic.Logger.Log("LOG: " + eventCategory + "[" + action + "]");
        Analytics.LogEvent(eventCategory, action, 0);
    }
}
