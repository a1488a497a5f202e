namespace Kelvra.Engine;

/// <summary>The phases of one frame, in the order <see cref="FrameLoop.Step"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>The input source is polled.</summary>
    Input,
    /// <summary>Start for behaviours enabled since the last frame, so no event reaches a behaviour before its Start.</summary>
    Start,
    /// <summary>UI events and gestures are dispatched; then Start for behaviours they enabled.</summary>
    Events,
    /// <summary>Zero or more fixed steps: FixedUpdate, physics, trigger and collision callbacks.</summary>
    FixedUpdate,
    Update,
    /// <summary>The main-thread queue, frame awaitables, Invoke timers, then routines.</summary>
    Routines,
    Tweens,
    LateUpdate,
    /// <summary>Deferred destroys, so end-of-frame code already sees destroyed objects gone.</summary>
    DeferredDestroy,
    /// <summary>Layout and canvas updates.</summary>
    Layout,
    Render,
    /// <summary>The immediate-mode GUI pass, drawn over the frame, then the frame is presented.</summary>
    Gui,
    /// <summary>Routines waiting for the end of the frame; preferences are saved if changed.</summary>
    EndOfFrame,
    /// <summary>Scene loads and unloads requested during the frame take effect; a requested quit happens.</summary>
    SceneActivation,
}
