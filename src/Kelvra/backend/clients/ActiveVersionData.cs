namespace Kelvra.Backend.Clients;

/// <summary>Whether an app version is live, as the service reports it.</summary>
public class ActiveVersionData
{
}
