using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's move gizmo: three axis handles at 1.995 on each axis, attached to the object it moves. A
/// stand-in with the members the pins use until the classic transform tools are built: it shows and hides its
/// handles and keeps the object it is attached to. Main thread only.
/// </summary>
public class ObjectMover : Behaviour
{
    public const float HandleOffset = 1.995f;

    /// <summary>The three axis handles (x, y, z), when set.</summary>
    public GameObject?[] handles = [];

    [NonSerialized] public GameObject? target;
    [NonSerialized] public bool isTransformObject;

    /// <summary>True while the gizmo drags an object.</summary>
    [NonSerialized] public bool IsMovingObject;

    public void ActivateGizmo(GameObject selectedObject, bool isTransformObject)
    {
        ArgumentNullException.ThrowIfNull(selectedObject);
        target = selectedObject;
        this.isTransformObject = isTransformObject;
        transform.position = selectedObject.transform.position;
        for (int i = 0; i < handles.Length; i++)
        {
            if (handles[i] is not { } handle) continue;
            var offset = System.Numerics.Vector3.Zero;
            offset[i % 3] = HandleOffset;
            handle.transform.localPosition = offset;
            handle.SetActive(true);
        }
    }

    public void DeactivateGizmo()
    {
        foreach (var handle in handles) handle?.SetActive(false);
        target = null;
        IsMovingObject = false;
    }
}
