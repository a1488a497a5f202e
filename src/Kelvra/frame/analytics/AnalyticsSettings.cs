namespace Kelvra.Analytics;

/// <summary>The analytics section of the packaged settings: configuration of the services, never logged.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>The product-analytics project token; a secret of the deployment, handed only to its client.</summary>
    public string MixpanelToken = "";
}
