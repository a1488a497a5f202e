using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// The mouse as fingers for the gesture host on the desktop: the left button is one finger; the right button holds
/// a second finger still where it was pressed while the first follows the mouse (drag away to pinch, circle to
/// twist); the wheel with Control pinches and with Shift twists two fingers around the mouse. In left-button-only
/// mode just the first finger exists.
/// </summary>
internal sealed class MouseFingers
{
    const int Primary = -1;
    const int Anchor = -2;
    const int Moving = -3;
    const float WheelSpreadStep = 1.1f;
    const float WheelTwistDegrees = 5f;
    const float WheelIdleSeconds = 0.3f;

    bool left, right, wheel;
    Vector2 lastLeft, anchor, lastRight, centre;
    float spread, angle, idle, pending;
    bool pendingTwist;

    public void Release() => left = right = wheel = false;

    public void Update(Action<int, float, float, TouchPhase> feed, bool leftButtonOnly = false)
    {
        var m = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool leftHeld = Input.GetMouseButton(0);
        bool rightHeld = Input.GetMouseButton(1);

        if (leftHeld) feed(Primary, m.X, m.Y, TouchPhase.Moved);
        else if (left) feed(Primary, lastLeft.X, lastLeft.Y, TouchPhase.Ended);
        left = leftHeld;
        lastLeft = m;

        if (leftButtonOnly)
        {
            // Fingers the right button or wheel still had down go unfed, so the host cancels them.
            right = wheel = false;
            pending = 0f;
            return;
        }

        if (rightHeld)
        {
            if (!right) anchor = m;
            feed(Anchor, anchor.X, anchor.Y, TouchPhase.Moved);
            feed(Moving, m.X, m.Y, TouchPhase.Moved);
        }
        else if (right)
        {
            feed(Anchor, anchor.X, anchor.Y, TouchPhase.Ended);
            feed(Moving, lastRight.X, lastRight.Y, TouchPhase.Ended);
        }
        right = rightHeld;
        lastRight = m;

        UpdateWheel(feed, m, leftHeld || rightHeld);
    }

    void UpdateWheel(Action<int, float, float, TouchPhase> feed, Vector2 m, bool buttonHeld)
    {
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        float scroll = Input.mouseScrollDelta.Y;
        if (wheel && pending != 0f)
        {
            if (pendingTwist) angle += WheelTwistDegrees * pending;
            else spread *= MathF.Pow(WheelSpreadStep, pending);
            pending = 0f;
        }
        if (!buttonHeld && scroll != 0f && (control || shift))
        {
            if (!wheel)
            {
                // The fingers go down first; the notch moves them from the next frame, so the recognisers see it.
                wheel = true;
                centre = m;
                spread = MathF.Max(Screen.dpi, 1f);
                angle = 0f;
            }
            pending += scroll;
            pendingTwist = !control;
            idle = 0f;
        }
        else if (wheel)
        {
            idle += Time.unscaledDeltaTime;
            if (buttonHeld || idle > WheelIdleSeconds || !(control || shift))
            {
                wheel = false;
                var (a, b) = WheelFingers();
                feed(Anchor, a.X, a.Y, TouchPhase.Ended);
                feed(Moving, b.X, b.Y, TouchPhase.Ended);
                return;
            }
        }
        if (!wheel) return;
        var (p, q) = WheelFingers();
        feed(Anchor, p.X, p.Y, TouchPhase.Moved);
        feed(Moving, q.X, q.Y, TouchPhase.Moved);
    }

    (Vector2, Vector2) WheelFingers()
    {
        float r = angle * MathF.PI / 180f;
        var half = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (spread / 2f);
        return (centre - half, centre + half);
    }
}
