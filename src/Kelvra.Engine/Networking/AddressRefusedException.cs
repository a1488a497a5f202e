namespace Kelvra.Engine;

/// <summary>A connection refused before it was made: the host resolves only to addresses the transport may not reach.</summary>
public sealed class AddressRefusedException : IOException
{
    public AddressRefusedException(string host) : base($"{host} resolves only to link-local addresses, which this request may not reach.")
    {
    }
}
