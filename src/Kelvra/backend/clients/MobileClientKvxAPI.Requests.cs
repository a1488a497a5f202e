namespace Kelvra.Backend.Clients;

public sealed partial class MobileClientKvxAPI
{
    /// <summary>The Backend's REST address (a developer's preference may have replaced the configured one).</summary>
    static string RestAddress
    {
        get
        {
            var backend = Kelvra.Backend.Core.Backend.Instance;
            var address = backend.Config.MainDjangoAPIAddress is { Length: > 0 } main ? main : backend.contentConfiguration?.DjangoAPIAddress ?? "";
            return address.TrimEnd('/');
        }
    }
}
