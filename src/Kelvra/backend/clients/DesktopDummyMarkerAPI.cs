namespace Kelvra.Backend.Clients;

/// <summary>The studio's offline marker client.</summary>
public sealed class DesktopDummyMarkerAPI() : OfflineMarkerAPI(APIEnvironment.PRODUCTION);
