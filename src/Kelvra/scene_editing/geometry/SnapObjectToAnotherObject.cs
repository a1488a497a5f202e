/*
 * Moves an object by a per-frame coroutine to a point along the target's forward axis, turns it to
 * a chosen side and then makes it a child of the target. SnapObject records the starting pose,
 * leaves a marker under the former parent, puts a second marker under the target and starts
 * Travel, which ends in Arrive. SnapBack finds the former parent through the first marker and runs
 * the same path with snapBack set, so it only acts after an outward snap has left that marker.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneEditing;

/// <summary>
/// Flies its own object in front of another object (the main camera by default) and back again. Configured by the
/// scenes and templates that carry it and driven through its hooks; one snap runs at a time, a step per frame.
/// </summary>
public class SnapObjectToAnotherObject : Behaviour
{
    public enum SnapSide
    {
        front = 0,
        behind = 1,
        left = 2,
        right = 3,
        original = 4,
        custom = 5,
    }

    public enum SnapType
    {
        straight = 0,
        spin = 1,
    }

    private const string OriginalCloneName = "originalClone";
    private const string TargetCloneName = "targetClone";

    public bool snapOnStart;
    public GameObject? snappedObject;
    public GameObject? targetObject;
    public float speed = 1f;
    public float distanceObjectToObject = 1f;
    public SnapSide snapSide;
    public Vector3 customSnapSide;
    public Vector3 offsetSnapPosition;
    public SnapType snapType;
    public float spinAngle = 100f;
    public bool rotation3D;
    public Vector3 customRotation3D;
    public CallbackList onStart = new();
    public CallbackList onSnapFinished = new();
    public CallbackList onSnapBackFinished = new();

    [NonSerialized] public Quaternion targetRotation = Quaternion.Identity;
    [NonSerialized] public Vector3 targetPosition;
    [NonSerialized] public Quaternion originalRotation = Quaternion.Identity;
    [NonSerialized] public Vector3 originalPosition;
    [NonSerialized] public Vector3 originalScale = Vector3.One;
    [NonSerialized] public Vector3 originalOffset;
    [NonSerialized] public Transform? originalParent;
    [NonSerialized] public GameObject? originalClone;
    [NonSerialized] public GameObject? targetClone;
    [NonSerialized] public SnapSide originalSnapside;
    [NonSerialized] public bool snapBack;

    private Coroutine? running;

    protected override void Start()
    {
        if (!snappedObject.IsAlive()) snappedObject = gameObject;
        if (!targetObject.IsAlive()) SetCameraAsTarget();
        originalScale = transform.localScale;
        // SnapObject reads these copies, so after this point the side is changed through
        // SetSnapSide, which writes both fields.
        originalSnapside = snapSide;
        originalOffset = offsetSnapPosition;
        snapBack = false;
        // Raised once the defaults are in place and before the optional first snap, so a handler
        // can still choose another target or distance.
        onStart.Invoke();
        if (snapOnStart) SnapObject();
    }

    public void SetObject(GameObject objectToSnap) => snappedObject = objectToSnap;

    public void SetTarget(GameObject target) => targetObject = target;

    public void SetDistance(float distance) => distanceObjectToObject = distance;

    public void SetCameraAsTarget() => targetObject = Camera.main?.gameObject;

    public void SetSnapSide(SnapSide snap)
    {
        snapSide = snap;
        originalSnapside = snap;
    }

    /// <summary>Starts a snap towards the target, or back to the former parent while <see cref="snapBack"/> is set.</summary>
    public void SnapObject()
    {
        if (!targetObject.IsAlive())
        {
            GameStatic.Logger.LogWarning("There is no target to snap to");
            return;
        }
        // Must be captured before any marker is made, because Marker places new markers at
        // originalPosition and originalRotation.
        originalParent = transform.parent;
        originalPosition = transform.position;
        originalRotation = transform.localRotation;

        SnapSide side;
        Vector3 offset;
        float stop;
        if (snapBack)
        {
            // The way back ends on the parent's pivot with the parent's own orientation, so the
            // configured distance, side and offset are all left out.
            side = SnapSide.behind;
            offset = Vector3.Zero;
            stop = 0f;
        }
        else
        {
            // Being a child of the former parent, this marker keeps that parent reachable after
            // Arrive has moved the object under the target.
            originalClone = Marker(OriginalCloneName, originalParent);
            stop = distanceObjectToObject;
            side = originalSnapside;
            offset = originalOffset;
        }

        if (targetClone.IsAlive()) Destroy(targetClone);
        targetClone = Marker(TargetCloneName, targetObject.transform);
        // The side changes only the final orientation; the end position is along the target's
        // forward axis in each case. With front, the 180 degree turn makes the object's forward
        // axis point back against the target's.
        switch (side)
        {
            case SnapSide.front: TurnMarker(new Vector3(0, 180, 0)); break;
            case SnapSide.behind: TurnMarker(Vector3.Zero); break;
            case SnapSide.left: TurnMarker(new Vector3(0, 90, 0)); break;
            case SnapSide.right: TurnMarker(new Vector3(0, -90, 0)); break;
            case SnapSide.custom: TurnMarker(customSnapSide); break;
            case SnapSide.original: targetRotation = originalRotation; break;
            default: GameStatic.Logger.Log("There is no side found"); break;
        }

        // Two flights at once would both move the same transform, so the earlier one is stopped
        // first.
        if (running is not null) StopCoroutine(running);
        running = snapType switch
        {
            SnapType.straight => StartCoroutine(Travel(stop, offset, false)),
            SnapType.spin => StartCoroutine(Travel(stop, offset, true)),
            _ => null,
        };
        if (snapType is not (SnapType.straight or SnapType.spin)) GameStatic.Logger.Log("There is no type found");
    }

    /// <summary>Flies the object back to its former parent's pivot and orientation.</summary>
    public void SnapBack()
    {
        if (!originalClone.IsAlive()) return;
        // A former parent is required: an object that started at the scene root has none, and the
        // call ends here without moving it.
        targetObject = originalClone.transform.parent?.gameObject;
        if (!targetObject.IsAlive()) return;
        snapBack = true;
        SnapObject();
        // The return flight makes no new marker of this kind, and clearing the field turns a
        // repeated SnapBack into a no-op.
        Destroy(originalClone);
        originalClone = null;
    }

    private IEnumerator Travel(float stop, Vector3 offset, bool spin)
    {
        // Held for the whole flight, so a target set meanwhile counts only from the next
        // SnapObject.
        var target = targetObject!.transform;
        while (true)
        {
            if (!target.IsAlive()) yield break;
            // Worked out again each frame to follow a moving target. The offset is in world axes:
            // a target at the origin facing (0, 0, 1), stop 1 and offset (0, 0.5, 0) give (0, 0.5,
            // 1).
            targetPosition = target.position + target.forward * stop + offset;
            var away = Vector3.DistanceSquared(transform.position, targetPosition) >= 1e-10f;
            // Both position and rotation must match. The absolute value is needed because a
            // quaternion and its negative are the same rotation; the limit leaves about 0.16
            // degrees.
            if (!away && Math.Abs(Quaternion.Dot(transform.rotation, targetRotation)) > 0.999999f)
            {
                Arrive(target);
                yield break;
            }
            var distance = Vector3.Distance(target.position, transform.position);
            transform.position = Vector3.MoveTowards(transform.position, targetPosition, speed * Time.deltaTime);
            // Alignment starts within two units of the stop distance, for example under 3 units
            // from the target when stop is 1.
            if (distance < stop + 2f)
            {
                // Read again from the marker, which turns with the target.
                if (targetClone.IsAlive()) targetRotation = targetClone.transform.rotation;
                // spinAngle is degrees per frame when spinning but degrees per second when
                // straight: 100 closes a half turn in two frames, or in 1.8 seconds.
                var step = spin ? spinAngle : spinAngle * Time.deltaTime;
                transform.rotation = Quaternion.RotateTowards(transform.rotation, targetRotation, step);
            }
            else if (spin)
            {
                transform.Rotate(rotation3D ? customRotation3D : new Vector3(spinAngle, spinAngle, spinAngle));
            }
            if (spin)
            {
                GameStatic.Logger.Log("away from the target: " + away);
                GameStatic.Logger.Log("moving");
            }
            yield return null;
        }
    }

    private void Arrive(Transform target)
    {
        // Keeps the world pose, so the object stays where it landed and from then on moves with
        // the target.
        transform.SetParent(target, true);
        if (snapBack)
        {
            // Keeping the world pose can alter the local scale, so the one recorded in Start is
            // put back.
            transform.localScale = originalScale;
            snapBack = false;
            onSnapBackFinished.Invoke();
        }
        else
        {
            snapBack = false;
            onSnapFinished.Invoke();
        }
        if (targetClone.IsAlive()) Destroy(targetClone);
        targetClone = null;
        running = null;
    }

    private GameObject Marker(string name, Transform? parent)
    {
        var marker = new GameObject(name);
        marker.transform.SetParent(parent, false);
        marker.transform.position = originalPosition;
        marker.transform.rotation = originalRotation;
        return marker;
    }

    private void TurnMarker(Vector3 euler)
    {
        // Set relative to the target, then read back as a world rotation, the space in which
        // Travel compares and turns.
        targetClone!.transform.localRotation = Quaternion.Euler(euler);
        targetRotation = targetClone.transform.rotation;
    }
}
