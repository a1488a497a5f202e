/*
 * Sends mail over loopback TCP to an in-process SMTP listener, then checks what the listener
 * stored and which logins it saw. Listen builds a listener from a port, an optional certificate
 * and the Inbox and Users that record traffic; the test that starts one must cancel and shut it
 * down. A send is a task that moves on while the test host is stepped, so the test starts it,
 * pumps it with Finish and only then looks at the outcome. Both listeners in the first test share
 * one Inbox and one Users, so their counts add up across the sends.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Kelvra.Testing;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.ComponentModel;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Kelvra.Engine.Tests.Services;

/// <summary>The mail sender against a loopback SMTP listener: delivered after STARTTLS and login, never without STARTTLS.</summary>
public sealed class SmtpMailSenderTests : EngineTestBase
{
    sealed class Inbox : MessageStore
    {
        public readonly List<string> Messages = [];

        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // The listener may call this on its own threads, hence the lock. ToArray joins the
            // sequence, which may come in several segments, before it is decoded.
            lock (Messages) Messages.Add(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            return Task.FromResult(SmtpResponse.Ok);
        }
    }

    sealed class Users : UserAuthenticator
    {
        public readonly List<string> Logins = [];

        public override Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken)
        {
            // The login is recorded before the password is compared, so a rejected attempt would
            // also show up in the count.
            lock (Logins) Logins.Add(user);
            return Task.FromResult(user == "shop@example.org" && password == "s3cret-pw");
        }
    }

    static X509Certificate2 LoopbackCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The sender connects to an address, not a host name, so the certificate must carry it as
        // an IP entry among its alternative names.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate with its own copy of the private key,
        // which stays usable after key and made are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    static int FreePort()
    {
        // Port 0 makes the system choose a free port, which can be read only after Start. Stop
        // frees it again so that the SMTP listener can bind the same number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static (SmtpServer.SmtpServer server, CancellationTokenSource stop) Listen(int port, X509Certificate2? certificate, Inbox inbox, Users users)
    {
        return Listen(port, certificate, inbox, users, certificate != null);
    }

    // Without a certificate the listener offers no STARTTLS and takes mail from anyone: only the sender's rule stops it.
    static (SmtpServer.SmtpServer server, CancellationTokenSource stop) Listen(int port, X509Certificate2? certificate, Inbox inbox, Users users, bool authenticationRequired)
    {
        var options = new SmtpServerOptionsBuilder().ServerName("127.0.0.1").Endpoint(e =>
        {
            // Login is not accepted on an unencrypted connection, so an entry in Users also shows
            // that STARTTLS came first.
            e.Endpoint(new IPEndPoint(IPAddress.Loopback, port)).AllowUnsecureAuthentication(false).AuthenticationRequired(authenticationRequired);
            if (certificate != null) e.Certificate(certificate);
        }).Build();
        var services = new ServiceProvider();
        services.Add(inbox);
        services.Add(users);
        var server = new SmtpServer.SmtpServer(options, services);
        var stop = new CancellationTokenSource();
        // This task runs for as long as the server does, so it is dropped, not awaited. The caller
        // ends it through the returned pair.
        _ = server.StartAsync(stop.Token);
        return (server, stop);
    }

    /// <summary>
    /// True means only that the task ended, whether it succeeded or failed, so callers check the
    /// outcome next.
    /// </summary>
    bool Finish(Task task) => Host.StepUntilReal(() => task.IsCompleted);

    [Fact]
    public void One_message_arrives_after_starttls_and_login_and_none_goes_to_a_server_without_starttls()
    {
        using var certificate = LoopbackCertificate();
        var secrets = new FileSecureStore(Path.Combine(Application.persistentDataPath, FileSecureStore.FolderName));
        secrets.Set(MailOptions.PasswordSecret, "s3cret-pw"u8.ToArray());
        var logs = new List<string>();
        // Subscribed before the first send, so the check at the end covers the log lines of the
        // successful send and of both failed ones.
        Debug.logMessageReceived += (m, _, _) => logs.Add(m);

        var inbox = new Inbox();
        var users = new Users();
        int port = FreePort();
        var (server, stop) = Listen(port, certificate, inbox, users);
        try
        {
            var sender = new SmtpMailSender(new MailOptions("127.0.0.1", port, "shop@example.org"), secrets) { PinnedCertificate = certificate };
            var sent = sender.SendAsync(new OutgoingMail("ana@example.org", "Your reward", "code 12345"));
            Assert.True(Finish(sent));
            Assert.True(sent.IsCompletedSuccessfully, sent.Exception?.ToString());
            Assert.Single(inbox.Messages);
            Assert.Contains("Subject: Your reward", inbox.Messages[0]);
            Assert.Equal(["shop@example.org"], users.Logins);

            // Not pinned: the self-made certificate has no trusted chain, so nothing goes.
            var unchecked_ = new SmtpMailSender(new MailOptions("127.0.0.1", port, "shop@example.org"), secrets).SendAsync(new OutgoingMail("ana@example.org", "Again", "x"));
            Assert.True(Finish(unchecked_));
            Assert.True(unchecked_.IsFaulted);
            // Still the message from the first send: the failed one added nothing.
            Assert.Single(inbox.Messages);
        }
        finally
        {
            stop.Cancel();
            server.Shutdown();
        }

        int plainPort = FreePort();
        var (plain, plainStop) = Listen(plainPort, null, inbox, users);
        try
        {
            // No password either: nothing but the STARTTLS rule stands between the message and this listener.
            var noPassword = new FileSecureStore(Path.Combine(Application.persistentDataPath, "no-keys"));
            // The certificate is pinned here too, so a missing pin cannot be the reason for the
            // refusal.
            var refused = new SmtpMailSender(new MailOptions("127.0.0.1", plainPort, "shop@example.org"), noPassword) { PinnedCertificate = certificate }
                .SendAsync(new OutgoingMail("ana@example.org", "Plain", "x"));
            Assert.True(Finish(refused));
            Assert.True(refused.IsFaulted);
            Assert.Single(inbox.Messages);
            // The one login is from the first send, so the sender did not try to log in here.
            Assert.Single(users.Logins);
        }
        finally
        {
            plainStop.Cancel();
            plain.Shutdown();
        }
        Assert.DoesNotContain(logs, l => l.Contains("s3cret-pw") || l.Contains("code 12345"));
    }

    [Fact]
    public void Without_a_server_nothing_is_sent_and_the_send_fails_a_frame_later()
    {
        var sender = new SmtpMailSender(new MailOptions("", 587, ""), new FileSecureStore(Path.Combine(Application.persistentDataPath, "keys")));
        Assert.False(sender.IsConfigured);

        var sent = sender.SendAsync(new OutgoingMail("ana@example.org", "Hello", "x"));
        // The failure is not reported inside the call itself: the task comes back unfinished and
        // needs the host's frames to fail, like a real send would.
        Assert.False(sent.IsCompleted);
        Host.StepFrames(2);
        Assert.True(sent.IsFaulted);
    }
}
