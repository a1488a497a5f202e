namespace Kelvra.Engine;

/// <summary>Toasts that are logged, drawn by <see cref="ToastView"/> and raised as <see cref="Shown"/>.</summary>
public sealed class LoggedToast : IToast
{
    public event Action<ToastMessage>? Shown;

    public void Show(string message, bool longDuration = false)
    {
        var toast = new ToastMessage(message ?? "", longDuration);
        MainThread.Run(() =>
        {
            Debug.Log("Toast: " + toast.Text);
            ToastView.Show(toast);
            Shown?.Invoke(toast);
        });
    }
}
