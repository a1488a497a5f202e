namespace Kelvra.Accounts;

/// <summary>The "StudioLogin" section of "AppSettings": the studio's sign-in page and the pending sign-in's lifetime.</summary>
public sealed class StudioLoginSettings
{
    /// <summary>The page that signs a studio user in and returns through the app's link; empty as shipped.</summary>
    public string SignInAddress = "";

    /// <summary>How long a started sign-in accepts its returning link.</summary>
    public double PendingSignInMinutes = 10;
}
