namespace Kelvra.Backend.Clients;

/// <summary>The kinds of upload slot, as the server lists them.</summary>
public class SlotProperties
{
}
