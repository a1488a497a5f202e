namespace Kelvra.Engine;

/// <summary>One message to one address: plain text, or HTML when <paramref name="IsHtml"/> is set.</summary>
public sealed record OutgoingMail(string To, string Subject, string Body, bool IsHtml = false)
{
    // The body may hold a one-time code: never in a log line.
    public override string ToString() => "OutgoingMail(" + Subject + ")";
}

/// <summary>
/// The app's one way to send mail. <see cref="SendAsync"/> is called on the main thread, sends off it and completes
/// on the main thread in a later frame; an unconfigured sender sends nothing and fails the task.
/// </summary>
public interface IMailSender
{
    /// <summary>Whether a mail server is set up; without one every send fails.</summary>
    bool IsConfigured { get; }

    Task SendAsync(OutgoingMail mail);
}

/// <summary>The mail sender in use: none configured unless the app or a test sets one; reset with the engine.</summary>
public static class Mail
{
    static IMailSender? sender;

    static Mail() => Engine.AfterReset += () => sender = null;

    public static IMailSender Sender
    {
        get => sender ??= new UnconfiguredMailSender();
        set => sender = value;
    }

    sealed class UnconfiguredMailSender : IMailSender
    {
        public bool IsConfigured => false;

        public Task SendAsync(OutgoingMail mail)
        {
            Debug.LogWarning("No mail server is configured; \"" + mail.Subject + "\" was not sent.");
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            MainThread.Post(() => done.TrySetException(new InvalidOperationException("No mail server is configured.")));
            return done.Task;
        }
    }
}
