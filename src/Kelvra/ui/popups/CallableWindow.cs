using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.UI.Popups;

/// <summary>
/// A panel that any code opens or closes by name by raising <see cref="CallableWindowEvent"/>; it listens from its
/// start to its destruction. Names match exactly. Main thread only.
/// </summary>
public class CallableWindow : Behaviour
{
    public string WindowName = "";
    public GameObject? Content;

    protected override void Start() => OnStart();

    protected override void OnDestroy() => OnDestroyed();

    protected virtual void OnStart() => EventManager.Instance.AddListener<CallableWindowEvent>(OnWindowCalled);

    protected virtual void OnDestroyed() => EventManager.Instance.RemoveListener<CallableWindowEvent>(OnWindowCalled);

    public void OnWindowCalled(CallableWindowEvent eve)
    {
        // A window the engine dropped without destroying it (a reset) stops listening instead of touching dead objects.
        if (!this.IsAlive())
        {
            EventManager.Instance.RemoveListener<CallableWindowEvent>(OnWindowCalled);
            return;
        }
        if (!string.Equals(eve.windowName, WindowName, StringComparison.Ordinal)) return;
        if (eve.isShow) Show();
        else Hide();
    }

    public void Show() => Content?.SetActive(true);

    public void Hide() => Content?.SetActive(false);
}
