using Kelvra.Engine.Testing;

namespace Kelvra.Engine.Tests.Networking;

/// <summary>A headless engine with a loopback server; frames are stepped with short real pauses while the network works.</summary>
public abstract class NetworkTestBase : EngineTestBase
{
    protected LoopbackHttpServer Server { get; } = new();

    /// <summary>Steps frames (5 ms apart) until <paramref name="done"/> holds; about 2 s at most.</summary>
    protected bool Pump(Func<bool> done, int maxFrames = 400) =>
        Host.StepUntil(() =>
        {
            if (done()) return true;
            Thread.Sleep(5);
            return false;
        }, maxFrames);

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
