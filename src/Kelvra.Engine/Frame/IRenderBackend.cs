namespace Kelvra.Engine;

/// <summary>
/// What a host draws with. The frame loop calls, on the main thread and in this order each frame:
/// <see cref="RenderFrame"/> in the render phase, then <see cref="RenderGui"/> with the frame's immediate-mode
/// commands and <see cref="Present"/> in the GUI phase. Headless hosts have none.
/// </summary>
public interface IRenderBackend
{
    void RenderFrame();

    void RenderGui(GuiCommandBuffer commands);

    void Present();
}
