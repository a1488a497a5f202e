namespace Kelvra.Backend.Clients;

/// <summary>An upload slot as the server describes it.</summary>
public class SlotProperty
{
}
