using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.AR;

/// <summary>
/// The mobile marker client. This build reaches no marker service yet, so it answers as the offline client does;
/// it keeps the routine host it will run its requests on.
/// </summary>
public sealed class MobileMarkerAPI : OfflineMarkerAPI
{
    private readonly AsyncProcessor asyncProcessor;

    public MobileMarkerAPI(APIEnvironment environment, AsyncProcessor asyncProcessor) : base(environment) =>
        this.asyncProcessor = asyncProcessor;

    internal AsyncProcessor Processor => asyncProcessor;
}
