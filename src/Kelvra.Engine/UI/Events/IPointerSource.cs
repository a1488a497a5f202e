namespace Kelvra.Engine.UI;

/// <summary>
/// Reports the pointers of the current frame to the event system (the mouse, touches). Read once per frame in the
/// events phase, on the main thread, after <see cref="Input"/> was updated.
/// </summary>
public interface IPointerSource
{
    /// <summary>Appends this frame's pointers to <paramref name="pointers"/>.</summary>
    void ReadPointers(List<PointerInput> pointers);
}
