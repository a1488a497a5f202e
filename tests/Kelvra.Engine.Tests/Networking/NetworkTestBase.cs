using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Networking;

/// <summary>A headless engine with a loopback server; frames are stepped with short real pauses while the network works.</summary>
public abstract class NetworkTestBase : EngineTestBase
{
    protected LoopbackHttpServer Server { get; } = new();

    /// <summary>Steps frames, a little apart, until <paramref name="done"/> holds or the wall-clock patience runs out.</summary>
    protected bool Pump(Func<bool> done) => Host.StepUntilReal(done);

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
