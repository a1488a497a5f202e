namespace Kelvra.Accounts;

/// <summary>The outcome of a Facebook log-in: access token, cancelled flag and error text.</summary>
public class FacebookLoginResult
{
}
