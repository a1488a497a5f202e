namespace Kelvra.Frame;

/// <summary>
/// The mail submission server of a deployment (STARTTLS on 587); empty as shipped, so no mail is sent. The password
/// is never here: it is the secure store's "mail.password".
/// </summary>
public sealed class MailSettings
{
    public string Host = "";

    public int Port = 587;

    /// <summary>The From address, also the login unless <see cref="UserName"/> is set.</summary>
    public string Sender = "";

    public string UserName = "";

    public Kelvra.Engine.MailOptions ToOptions() => new(Host, Port, Sender, UserName);
}
