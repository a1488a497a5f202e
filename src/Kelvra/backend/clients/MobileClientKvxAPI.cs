using Kelvra.Frame;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The mobile service client. This build reaches no service yet, so it answers as the offline client does;
/// it keeps the routine host it will run its requests on.
/// </summary>
public sealed class MobileClientKvxAPI : OfflineKvxAPI
{
    private readonly AsyncProcessor asyncProcessor;

    public MobileClientKvxAPI(APIEnvironment environment, AsyncProcessor asyncProcessor) : base(environment) =>
        this.asyncProcessor = asyncProcessor;

    internal AsyncProcessor Processor => asyncProcessor;
}
