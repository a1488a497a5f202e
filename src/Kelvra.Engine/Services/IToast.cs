namespace Kelvra.Engine;

/// <summary>Toast messages. <see cref="Shown"/> is raised on the main thread for a UI to draw the message.</summary>
public interface IToast
{
    event Action<ToastMessage>? Shown;

    /// <summary>Any thread; the message is raised on the main thread (at once when called there).</summary>
    void Show(string message, bool longDuration = false);
}
