using Kelvra.Frame;

namespace Kelvra.Backend.Clients;

/// <summary>
/// Stands in for the controller client until the gateway clients exist: answers with the token it was given
/// (empty unless set), in a later frame, as a real token request would.
/// </summary>
public sealed class TokenSettingControllerAPI : IControllerAPI
{
    /// <summary>The token handed out; never logged.</summary>
    public string Token { get; set; } = "";

    public void GetToken(Action<string> onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        var token = Token;
        NextFrame.Call(() => onSuccess(token));
    }
}
