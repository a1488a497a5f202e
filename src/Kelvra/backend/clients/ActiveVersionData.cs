namespace Kelvra.Backend.Clients;

/// <summary>Whether an app version is live, as the service reports it.</summary>
public class ActiveVersionData : Response.BaseResponse
{
    public string? ClosedReason;
    public string? Version;
    public string? Info;
    public bool IsLive;
    public string? Expired;
    public string? message;
}
