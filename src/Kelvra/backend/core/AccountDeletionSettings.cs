namespace Kelvra.Backend.Core;

/// <summary>How long an account deletion waits for the list of the user's projects before it gives up.</summary>
public sealed class AccountDeletionSettings
{
    public float ProjectQuerySeconds = 30f;
}
