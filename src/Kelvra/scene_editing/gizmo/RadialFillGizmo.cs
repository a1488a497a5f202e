/*
 * Turns the rotate handle's position into an arc. The first UpdateRotation after a Reset fixes the
 * place, plane, size and start angle; later calls measure the angle from that start, let Track
 * settle the turning direction and the totals, and let Fill set the shown share of the ring.
 * Because isInputStarted stays set until Reset, a new rotation needs a Reset first, or it
 * continues from the old start angle.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The radial fill that shows how far the selection has been turned: an arc that grows from the angle where the
/// rotation began, around the selection's centre, in the facing axis's colour, over a faint full ring. Fed once per
/// rotation step with the rotate handle's world position. Main thread.
/// </summary>
public class RadialFillGizmo : Behaviour
{
    public enum RotateDirection
    {
        CW = 0,
        CCW = 1,
    }

    /// <summary>
    /// A world position is used as it is; a screen position is first cast onto TargetPlane.
    /// </summary>
    public enum InputType
    {
        ScreenPosition = 0,
        WorldPosition = 1,
    }

    [NonSerialized] private TransformTool? transformTool;
    [NonSerialized] private CreationManager? creationManager;
    [NonSerialized] private Vector3 rotation;
    [NonSerialized] private bool isInputStarted, hasMoved, directionInitialized;
    /// <summary>
    /// Set on the first step of a rotation from the gizmo's forward direction and the pivot; screen
    /// input is cast onto it.
    /// </summary>
    [NonSerialized] public Plane TargetPlane = new(Vector3.UnitZ, Vector3.Zero);
    [NonSerialized] private Vector3 targetPosition;
    [NonSerialized] private float degree;
    [NonSerialized] private float deltaX, deltaY, deltaZ;
    /// <summary>
    /// Degrees: the handle's angle at the first step, the turn since then, and that turn as of the
    /// step before, which Track compares.
    /// </summary>
    [NonSerialized] private float initialDegree, relativeDegree, prevRelativeDegree;
    [NonSerialized] private float totalCWMovement, totalCCWMovement, prevCWMovement, prevCCWMovement, shortestDistance;
    public RadialFillPlaneController? RadialFillPlane, RadialFillPlaneBG;
    [NonSerialized] private Vector3 screenInputPosition;
    [NonSerialized] private RotateDirection currentRotateDirection;
    public Color XAxisColor, YAxisColor, ZAxisColor;
    public float BGAlpha = 0.1f;
    [NonSerialized] public Color BGColor;

    public const float InnerRadius = 0.45f;

    public float Degree => degree;
    public float InitialDegree => initialDegree;
    public float RelativeDegree => relativeDegree;
    public RotateDirection CurrentRotateDirection => currentRotateDirection;
    public bool HasMoved => hasMoved;
    public bool IsInputStarted => isInputStarted;
    public Vector3 Rotation => rotation;
    public float TotalCWMovement => totalCWMovement;
    public float TotalCCWMovement => totalCCWMovement;

    public void Constructor(TransformTool transformTool, CreationManager creationManager)
    {
        this.transformTool = transformTool;
        this.creationManager = creationManager;
    }

    protected override void Start()
    {
        Reset();
        RadialFillPlane?.SetInnerRadius(InnerRadius);
        RadialFillPlaneBG?.SetInnerRadius(InnerRadius);
    }

    /// <summary>
    /// Read from the tool's gizmo on each use, with X as the fallback when the tool or its gizmo is
    /// missing.
    /// </summary>
    private Axis CurrentAxis => transformTool?.globalGizmo?.CurrentAxis.Value ?? Axis.X;

    /// <summary>
    /// Empties both rings and makes the next UpdateRotation a first step. The angles and the
    /// direction are left alone, since the first step and the first movement overwrite them.
    /// </summary>
    public void Reset()
    {
        isInputStarted = false;
        hasMoved = false;
        totalCWMovement = 0f;
        totalCCWMovement = 0f;
        directionInitialized = false;
        RadialFillPlane?.SetMaskValue(0f);
        RadialFillPlaneBG?.SetMaskValue(0f);
    }

    /// <summary>One rotation step: the input's angle about the selection's centre grows or shrinks the fill.</summary>
    public void UpdateRotation(Vector3 inputPosition, InputType inputType)
    {
        if (creationManager is null || !creationManager.AnchorObject.IsAlive()) return;
        screenInputPosition = inputPosition;
        var pivot = creationManager.MSelectManager.CenterPoint;
        var axis = CurrentAxis;
        if (!isInputStarted)
        {
            transform.position = pivot;
            // Has to run before the plane is built, because it turns the transform whose forward
            // direction becomes the plane's normal.
            SetRotation(axis);
            TargetPlane = new Plane(transform.forward, pivot);
            // The fill reaches the rotate handle.
            float reach = 2f * Vector3.Distance(pivot, inputPosition);
            RadialFillPlane?.SetScale(reach);
            RadialFillPlaneBG?.SetScale(reach);
        }

        targetPosition = inputType == InputType.WorldPosition ? inputPosition : CastOnPlane(inputPosition);
        degree = AngleAbout(axis, pivot, targetPosition);

        // Kept apart from the first-step block above, since the start angle can be measured only
        // once the plane exists.
        if (!isInputStarted)
        {
            relativeDegree = 0f;
            isInputStarted = true;
            // AngleAbout can return -90, which is stored as 270.
            initialDegree = degree < 0f ? degree + 360f : degree;
            prevRelativeDegree = 0f;
            if (RadialFillPlane is not null) RadialFillPlane.transform.localRotation = Quaternion.Euler(0f, 0f, initialDegree);
        }

        relativeDegree = degree - initialDegree;
        // Wraps a turn past the zero angle: a start at 350 and a handle now at 10 give -340, which
        // becomes 20.
        if (relativeDegree < 0f) relativeDegree += 360f;

        bool unchanged = NearlyEqual(relativeDegree, prevRelativeDegree);
        // Before any movement the fill must be forced empty: in the CW direction Fill would turn a
        // relative angle of 0 into (360 - 0) / 360, a full ring.
        if (unchanged && !hasMoved) RadialFillPlane?.SetMaskValue(0f);
        else
        {
            if (!unchanged) Track();
            Fill();
        }
        // Stored last, because Track needs the previous step's value.
        prevRelativeDegree = relativeDegree;
        RadialFillPlaneBG?.SetMaskValue(1f);
    }

    private void Track()
    {
        hasMoved = true;
        float d = MathF.Abs(prevRelativeDegree - relativeDegree) % 360f;
        // The shorter way round between two steps: from 350 to 10 the plain difference is 340, so
        // 20 is counted.
        shortestDistance = d > 180f ? 360f - d : d;
        // A step of more than half a turn means the drag crossed its start angle going the other way.
        if (d > 180f) currentRotateDirection = currentRotateDirection == RotateDirection.CW ? RotateDirection.CCW : RotateDirection.CW;
        if (relativeDegree > prevRelativeDegree)
        {
            // Both totals change by the same amount with opposite signs, so after a Reset each
            // remains the negative of the other.
            totalCWMovement -= shortestDistance;
            totalCCWMovement += shortestDistance;
        }
        else
        {
            totalCWMovement += shortestDistance;
            totalCCWMovement -= shortestDistance;
        }
        if (!directionInitialized)
        {
            // The first movement sets the direction outright and overrides the flip above: from 0
            // to 10 is CCW, while from 0 to 350 is a step of more than 180 and so CW.
            currentRotateDirection = d <= 180f && prevRelativeDegree < relativeDegree ? RotateDirection.CCW : RotateDirection.CW;
            directionInitialized = true;
        }
        prevCWMovement = totalCWMovement;
        prevCCWMovement = totalCCWMovement;
    }

    private void Fill()
    {
        if (RadialFillPlane is null) return;
        // The fill's direction enum is paired crosswise with the rotation's, and the share is
        // counted from the start angle either way: 90 turned CCW fills 90 / 360 = 0.25, and 270
        // turned CW fills (360 - 270) / 360 = 0.25.
        if (currentRotateDirection == RotateDirection.CCW)
        {
            RadialFillPlane.SetDirection(RadialFillPlaneController.FillDirection.CW);
            RadialFillPlane.SetMaskValue(relativeDegree / 360f);
        }
        else
        {
            RadialFillPlane.SetDirection(RadialFillPlaneController.FillDirection.CCW);
            RadialFillPlane.SetMaskValue((360f - relativeDegree) / 360f);
        }
    }

    /// <summary>
    /// The tolerance scales with the larger value, about 0.0001 at 100 degrees. The tiny floor lets
    /// 0 equal 0, which a strict comparison with a tolerance of 0 would deny.
    /// </summary>
    private static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Gives the world origin when there is no main camera or the ray misses the plane.
    /// </summary>
    private Vector3 CastOnPlane(Vector3 screenPosition)
    {
        if (Camera.main is not { } camera) return Vector3.Zero;
        var ray = camera.ScreenPointToRay(screenPosition);
        return TargetPlane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }

    /// <summary>The angle in degrees of pivot minus input in the plane across <paramref name="axis"/>.</summary>
    public float AngleAbout(Axis axis, Vector3 p, Vector3 q)
    {
        // Pivot minus input puts zero degrees on the negative side: about Z, a handle left of the
        // pivot at (-1, 0, 0) gives 0, one at (0, -1, 0) gives 90 and one at (1, 0, 0) gives 180.
        deltaX = p.X - q.X;
        deltaY = p.Y - q.Y;
        deltaZ = p.Z - q.Z;
        (float a, float b) = axis switch
        {
            Axis.X or Axis.Xreverse => (deltaY, deltaZ),
            Axis.Y or Axis.Yreverse => (deltaZ, deltaX),
            _ => (deltaY, deltaX),
        };
        float angle = MathF.Atan2(a, b) * 180f / MathF.PI;
        // Moves the lower half of Atan2's range up a turn, so a and b both -1 give 225 instead of
        // -135. With b exactly 0 the result stays -90.
        if (a < 0f && b != 0f) angle += 360f;
        return angle;
    }

    /// <summary>Lays the fill across <paramref name="axis"/> in that axis's colour, with the ring a shade darker and faint.</summary>
    public void SetRotation(Axis axis)
    {
        Color fill;
        switch (axis)
        {
            case Axis.Y or Axis.Yreverse:
                rotation = new Vector3(90f, 0f, 0f);
                fill = YAxisColor;
                break;
            case Axis.Z or Axis.Zreverse:
                rotation = Vector3.Zero;
                fill = ZAxisColor;
                break;
            case Axis.X or Axis.Xreverse:
                rotation = new Vector3(0f, 270f, 0f);
                fill = XAxisColor;
                break;
            default:
                return;
        }
        transform.localEulerAngles = rotation;
        RadialFillPlane?.SetColor(fill);
        // The ring takes the colour the fill plane reports, or the axis colour without a plane,
        // lowers each channel by 0.1 (0.8 becomes 0.7) and uses BGAlpha as its alpha.
        var current = RadialFillPlane?.CurrentColor ?? fill;
        BGColor = new Color(current.r - 0.1f, current.g - 0.1f, current.b - 0.1f, BGAlpha);
        RadialFillPlaneBG?.SetColor(BGColor);
    }

    /// <summary>Accepted for the gestures' calls; the fill starts from its first input instead.</summary>
    public void SetStartPos(GameObject? anchor, Vector3 targetPos)
    {
    }
}
