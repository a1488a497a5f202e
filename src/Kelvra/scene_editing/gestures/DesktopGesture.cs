using System.Numerics;

namespace Kelvra.SceneEditing;

/// <summary>A mouse gesture's callback: a movement, or a screen position (pixels, bottom-left origin).</summary>
public delegate void OnMouseGestureAction(Vector3 deltaPosition);

/// <summary>
/// One desktop recogniser: it polls the engine's input in its step, once per frame, on the main thread, and calls
/// its callbacks. State carries from frame to frame, also across frames in which it is not stepped.
/// </summary>
public abstract class DesktopGesture
{
    public bool isActive = true;

    public void SetActive(bool active) => isActive = active;

    /// <summary>The recogniser's per-frame step.</summary>
    public abstract void Update();

    protected static Vector3 Pointer => Engine.Input.mousePosition;
}
