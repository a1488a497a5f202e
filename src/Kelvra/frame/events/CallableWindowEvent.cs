/*
 * Carries a window name and a show-or-hide flag to listeners over EventManager.
 */
namespace Kelvra.Frame.Events;

public sealed class CallableWindowEvent : Event
{
    public string windowName;
    public bool isShow;

    public CallableWindowEvent(string windowName, bool isShow)
    {
        this.windowName = windowName;
        this.isShow = isShow;
    }
}
