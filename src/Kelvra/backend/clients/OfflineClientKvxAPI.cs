namespace Kelvra.Backend.Clients;

/// <summary>
/// The app-wide service client as shipped ("Offline" services): every operation with callbacks answers its error
/// callback once, a frame later, with <see cref="OfflineKvxAPI.OfflineText"/>; the version check too, since no
/// offline client fakes a live answer.
/// </summary>
public sealed class OfflineClientKvxAPI(APIEnvironment environment) : OfflineKvxAPI(environment);
