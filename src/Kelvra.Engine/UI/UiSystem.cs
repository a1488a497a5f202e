namespace Kelvra.Engine.UI;

/// <summary>
/// Installs the UI layer into a freshly reset engine: clears its registries and hooks the event system into the input
/// phase and the canvas pass into the layout phase. <see cref="Engine.Reset"/> calls it on the main thread.
/// </summary>
public static class UiSystem
{
    internal static void Install()
    {
        Canvas.ResetRegistry();
        CanvasUpdate.Reset();
        SpriteAtlases.Reset();
        FontAssets.Reset();
        Cursor.Reset();
        EventSystem.current = new EventSystem();
        FrameLoop.Register(FramePhase.Events, static () => EventSystem.current.Process());
        FrameLoop.Register(FramePhase.Layout, CanvasUpdate.Run);
    }
}
