using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>A push message as the messaging client hands it over: whether the user opened it, and its data.</summary>
public sealed record PushMessage(bool NotificationOpened, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// Where the push-messaging client's reports arrive, on the main thread: the device's messaging token and received
/// messages. No build binds a push service yet; whatever receives one calls <see cref="Receive"/> and
/// <see cref="ReceiveToken"/>.
/// </summary>
public static class PushMessaging
{
    public const int MaxDataEntries = 64;
    public const int MaxValueLength = 2048;

    public static event Action<PushMessage>? MessageReceived;
    public static event Action<string>? TokenReceived;

    static PushMessaging() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        MessageReceived = null;
        TokenReceived = null;
    };

    /// <summary>Hands a message to the listeners; one with too many entries or too long a key or value is dropped.</summary>
    public static void Receive(PushMessage message)
    {
        if (message.Data.Count > MaxDataEntries || message.Data.Any(p => p.Key.Length > MaxValueLength || (p.Value?.Length ?? 0) > MaxValueLength))
        {
            Debug.LogWarning($"A push message of {message.Data.Count} entries was too large and was dropped.");
            return;
        }
        MessageReceived?.Invoke(message);
    }

    public static void ReceiveToken(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxValueLength) return;
        TokenReceived?.Invoke(token);
    }
}
