namespace Kelvra.Accounts;

/// <summary>The outcome of a Facebook log-in: access token, cancelled flag and error text.</summary>
public class FacebookLoginResult
{
    /// <summary>The provider's token; never logged.</summary>
    public string AccessToken = "";

    public bool Cancelled;

    public string Error = "";
}
