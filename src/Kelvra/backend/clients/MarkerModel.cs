namespace Kelvra.Backend.Clients;

/// <summary>The service's marker record.</summary>
public class MarkerModel
{
}
