namespace Kelvra.Engine;

/// <summary>
/// Feeds the engine's input once per frame, at the start of the input phase. The window host and tests both feed
/// through this, so the system cannot tell them apart.
/// </summary>
public interface IInputSource
{
    /// <summary>Called on the main thread at the start of every frame's input phase.</summary>
    void Poll(InputFeed feed);
}
