namespace Kelvra.Backend.Clients;

/// <summary>A custom component record as the service returns it.</summary>
public class UserCustomComponentModel
{
}
