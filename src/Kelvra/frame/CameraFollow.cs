/*
 * Watches the child count of the creation holder found in Awake and treats its last child as the
 * newest item. OnEnable records the current count, so items already there turn the camera but do
 * not move it. Without a holder the component does nothing.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Moves the camera to each newly created item of the classic editor and keeps turning towards it.</summary>
public sealed class CameraFollow : Behaviour
{
    public Vector3 offset;
    public float smoothSpeed = 0.125f;
    public Transform? target;
    [SerializeField] CreationManager? creationManager;
    public int childNumber;
    public Vector3 newPosition;
    public float distance;
    public int currentIndex;

    protected override void Awake()
    {
        creationManager ??= FindFirstObjectByType<CreationManager>();
        target = creationManager.IsAlive() ? creationManager.creationHolder : null;
    }

    protected override void OnEnable()
    {
        if (!target.IsAlive()) return;
        childNumber = currentIndex = target.childCount;
        if (childNumber > 0) transform.LookAt(target.GetChild(childNumber - 1).position);
    }

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        int count = target.childCount;
        if (count == 0) return;
        var point = target.GetChild(count - 1).position;
        // A removal changes the count too, and then moves the camera to the item that is now last.
        if (count != currentIndex)
        {
            currentIndex = count;
            newPosition = point + offset;
            transform.TweenPosition(newPosition, 0.3f).SetEase(Ease.OutQuad);
        }
        float t = Math.Clamp(smoothSpeed * Time.deltaTime, 0f, 1f);
        var position = transform.position;
        distance = Vector3.Distance(position, point);
        var look = Vector3.Lerp(position, point, t);
        // At t = 0.125 * 0.016 = 0.002, an item 5 units away gives a look point 0.01 away. Within
        // 0.000001 units, or at zero delta time, there is no direction to face.
        if (Vector3.DistanceSquared(look, position) > 1e-12f) transform.LookAt(look);
    }
}
