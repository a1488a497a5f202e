namespace Kelvra.Engine;

/// <summary>Toasts that are logged and raised as <see cref="Shown"/>; the UI that shows them listens to the event.</summary>
public sealed class LoggedToast : IToast
{
    public event Action<ToastMessage>? Shown;

    public void Show(string message, bool longDuration = false)
    {
        var toast = new ToastMessage(message ?? "", longDuration);
        MainThread.Run(() =>
        {
            Debug.Log("Toast: " + toast.Text);
            Shown?.Invoke(toast);
        });
    }
}
