using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Kelvra.Engine;

/// <summary>Where mail is submitted: the server, its port (587, submission) and the sender's address; empty as shipped.</summary>
public sealed record MailOptions(string Host, int Port, string Sender, string UserName = "")
{
    /// <summary>The secure store's name of the submission password.</summary>
    public const string PasswordSecret = "mail.password";

    public bool IsComplete => Host.Length > 0 && Sender.Length > 0 && Port is > 0 and < 65536;
}

/// <summary>
/// Sends mail by SMTP submission with STARTTLS required (a server that does not offer it gets nothing) and the
/// server's certificate always checked; logs in with the sender (or the user name) and the password kept in the
/// secure store. Called on the main thread; the work runs off it and the task completes on it in a later frame.
/// Never logs the password or a body.
/// </summary>
public sealed class SmtpMailSender(MailOptions options, ISecureStore secrets) : IMailSender
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A certificate trusted besides the system's roots, for a server with its own (a test's loopback listener):
    /// still checked, name and dates included; only its missing chain to a system root is forgiven.
    /// </summary>
    public X509Certificate2? PinnedCertificate { get; init; }

    public bool IsConfigured => options.IsComplete;

    public Task SendAsync(OutgoingMail mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsConfigured)
        {
            Debug.LogWarning("No mail server is configured; \"" + mail.Subject + "\" was not sent.");
            MainThread.Post(() => done.TrySetException(new InvalidOperationException("No mail server is configured.")));
            return done.Task;
        }
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(options.Sender));
        message.To.Add(MailboxAddress.Parse(mail.To));
        message.Subject = mail.Subject;
        message.Body = new TextPart(mail.IsHtml ? "html" : "plain") { Text = mail.Body };
        var password = secrets.Get(MailOptions.PasswordSecret);
        var engine = MainThread.Guard();
        Task.Run(async () =>
        {
            Action complete;
            try
            {
                using var limit = new CancellationTokenSource(Limit);
                using var client = new SmtpClient { Timeout = (int)Limit.TotalMilliseconds, ServerCertificateValidationCallback = Validate };
                await client.ConnectAsync(options.Host, options.Port, SecureSocketOptions.StartTls, limit.Token).ConfigureAwait(false);
                if (password != null)
                    await client.AuthenticateAsync(options.UserName.Length > 0 ? options.UserName : options.Sender, System.Text.Encoding.UTF8.GetString(password), limit.Token).ConfigureAwait(false);
                await client.SendAsync(message, limit.Token).ConfigureAwait(false);
                await client.DisconnectAsync(true, limit.Token).ConfigureAwait(false);
                complete = () => done.TrySetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var text = "\"" + mail.Subject + "\" could not be sent to the mail server: " + e.Message;
                complete = () =>
                {
                    Debug.LogWarning(text);
                    done.TrySetException(new IOException(text, e));
                };
            }
            // The mail went (or not) but the engine that asked is gone: its caller hears a cancellation.
            if (!engine.Post(complete)) done.TrySetCanceled();
        });
        return done.Task;
    }

    bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (PinnedCertificate == null || certificate == null || errors != SslPolicyErrors.RemoteCertificateChainErrors) return false;
        using var seen = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return seen.RawDataMemory.Span.SequenceEqual(PinnedCertificate.RawDataMemory.Span) && seen.NotAfter > DateTime.Now && seen.NotBefore < DateTime.Now;
    }
}
