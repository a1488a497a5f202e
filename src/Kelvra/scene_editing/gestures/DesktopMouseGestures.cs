using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The mouse wheel: a step above 0.05 either way zooms; a frame without an upward step after one stops it.</summary>
public sealed class ScrollScaleGesture : DesktopGesture
{
    const float DeadZone = 0.05f;

    public Vector2 scrollWheel;
    public OnMouseGestureAction? OnMouseScrolled;
    public Action? OnMouseScrollStopped;
    public float lastScrollValue;
    float scaleMultiplier;

    public float ScaleMultiplier => scaleMultiplier;

    public override void Update()
    {
        scrollWheel = Engine.Input.mouseScrollDelta;
        float y = scrollWheel.Y;
        if (MathF.Abs(y) > DeadZone)
        {
            scaleMultiplier = y;
            OnMouseScrolled?.Invoke(new Vector3(scrollWheel.X, y, 0f));
        }
        if (lastScrollValue != 0f && y <= 0f) OnMouseScrollStopped?.Invoke();
        lastScrollValue = y;
    }
}

/// <summary>
/// A drag with one mouse button: begin on the press, a move callback (previous minus new pointer position) at most
/// once per frame's duration of wall-clock time while held, release with the last delta.
/// </summary>
public abstract class MouseDragGesture : DesktopGesture
{
    public Vector3 startMousePos, currentMousePos, deltaPosition;
    public DateTime lastUpdated = Clock.Now;
    public OnMouseGestureAction? OnMouseBegin, OnMouseRelease;
    public bool wasDown;

    protected abstract int Button { get; }

    protected abstract void Moved(Vector3 delta);

    public override void Update()
    {
        var pointer = Pointer;
        if (Engine.Input.GetMouseButtonDown(Button))
        {
            wasDown = true;
            startMousePos = currentMousePos = pointer;
            deltaPosition = startMousePos - currentMousePos;
            OnMouseBegin?.Invoke(deltaPosition);
        }
        else if (Engine.Input.GetMouseButton(Button))
        {
            // A tenth of a millisecond absorbs the rounding between the wall clock's ticks and the float frame time,
            // which would otherwise skip every other frame.
            var now = Clock.Now;
            if ((now - lastUpdated).TotalSeconds + 1e-4 <= Time.deltaTime) return;
            deltaPosition = currentMousePos - pointer;
            Moved(deltaPosition);
            currentMousePos = pointer;
            lastUpdated = now;
        }
        else if (wasDown)
        {
            OnMouseRelease?.Invoke(deltaPosition);
            wasDown = false;
        }
    }
}

/// <summary>Left-button drag: the camera orbit.</summary>
public sealed class MouseOrbitCamGesture : MouseDragGesture
{
    public OnMouseGestureAction? OnMouseOrbit;

    protected override int Button => 0;

    protected override void Moved(Vector3 delta) => OnMouseOrbit?.Invoke(delta);
}

/// <summary>Right-button drag: the camera pan.</summary>
public sealed class MousePanGesture : MouseDragGesture
{
    public OnMouseGestureAction? OnMousePan;

    protected override int Button => 1;

    protected override void Moved(Vector3 delta) => OnMousePan?.Invoke(delta);
}

/// <summary>A left click with Shift held adds to the selection; it ends with a left release made without Shift.</summary>
public sealed class ShiftClickGesture : DesktopGesture
{
    public bool shiftIsDown, mouseClicked;
    public OnMouseGestureAction? OnShiftClick, OnEnd;
    public bool wasDown;

    public override void Update()
    {
        shiftIsDown = Engine.Input.GetKey(KeyCode.LeftShift) || Engine.Input.GetKey(KeyCode.RightShift);
        mouseClicked = Engine.Input.GetMouseButtonDown(0);
        if (shiftIsDown && mouseClicked)
        {
            wasDown = true;
            OnShiftClick?.Invoke(Pointer);
        }
        if (wasDown && Engine.Input.GetMouseButtonUp(0) && !shiftIsDown)
        {
            wasDown = false;
            OnEnd?.Invoke(Pointer);
        }
    }
}

/// <summary>A right click whose pointer did not move at all between press and release (a drag pans instead).</summary>
public sealed class RightClickGesture : DesktopGesture
{
    public Vector3 startMousePos, deltaPosition;
    public OnMouseGestureAction? OnMouseUp;

    public override void Update()
    {
        if (Engine.Input.GetMouseButtonDown(1)) startMousePos = Pointer;
        if (!Engine.Input.GetMouseButtonUp(1)) return;
        deltaPosition = startMousePos - Pointer;
        if (deltaPosition.Length() == 0f) OnMouseUp?.Invoke(Pointer);
    }
}
