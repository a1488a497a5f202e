/*
 * On left release Place puts a copy of the template against the hit piece; on right release the
 * hit object is destroyed. Place has two routes. A mesh collider hit with a box template goes to
 * PlaceOnMesh, which prefers the snap point stored for the hit triangle. Otherwise the position
 * starts at the piece's centre or the hit point and moves out along the normal by half sizes,
 * which ReturnDirection, Axis and HalfAlong work out. Rotation and parent are set after either
 * route.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

#pragma warning disable CS8981 // The developer scenes know this component by its authoring name.
/// <summary>
/// Places a copy of <see cref="perfab"/> against the clicked face of a piece (snapped to the piece's centre or its
/// authored snap points), removes a right-clicked piece, and turns <see cref="parentt"/> with W/S/D/A.
/// </summary>
public sealed class testraycast : Behaviour
#pragma warning restore CS8981
{
    public enum HitDirection
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Forward = 3,
        Back = 4,
        Left = 5,
        Right = 6,
    }

    public GameObject? perfab;
    public Transform? parentt;
    public bool snap = true;

    protected override void Update()
    {
        if (Camera.main is { } camera)
        {
            var ray = camera.ScreenPointToRay(Input.mousePosition);
            if (Input.GetMouseButtonUp(0) && Physics.Raycast(ray, out var hit)) Place(hit);
            if (Input.GetMouseButtonUp(1) && Physics.Raycast(ray, out var gone)) Destroy(gone.collider.gameObject);
        }
        // Turning needs no camera, so it stands outside the block above; a held key turns by ten
        // degrees a frame.
        if (parentt is null) return;
        if (Input.GetKey(KeyCode.W)) parentt.Rotate(Vector3.UnitY, 10f);
        if (Input.GetKey(KeyCode.S)) parentt.Rotate(Vector3.UnitY, -10f);
        if (Input.GetKey(KeyCode.D)) parentt.Rotate(Vector3.UnitZ, 10f);
        if (Input.GetKey(KeyCode.A)) parentt.Rotate(Vector3.UnitZ, -10f);
    }

    /// <summary>Which face a local normal names; anything not along an axis is <see cref="HitDirection.None"/>.</summary>
    public static HitDirection ReturnDirection(Vector3 localNormal)
    {
        (Vector3 axis, HitDirection direction)[] faces =
        [
            (Vector3.UnitY, HitDirection.Top), (-Vector3.UnitY, HitDirection.Bottom), (Vector3.UnitZ, HitDirection.Forward),
            (-Vector3.UnitZ, HitDirection.Back), (-Vector3.UnitX, HitDirection.Left), (Vector3.UnitX, HitDirection.Right),
        ];
        // The squared limit allows a distance of 0.00001, enough for rounding but not for a slope:
        // (0.01,1,0) is 0.0001 away squared and matches no face.
        foreach (var (axis, direction) in faces)
            if (Vector3.DistanceSquared(localNormal, axis) < 1e-10f) return direction;
        return HitDirection.None;
    }

    public GameObject? Place(RaycastHit hit)
    {
        if (perfab is null) return null;
        var target = hit.collider.transform;
        var copy = Instantiate(perfab);
        var templateBox = copy.GetComponent<BoxCollider>();
        var templateSnap = copy.GetComponent<ColliderSnapData>();
        if (hit.collider is MeshCollider && templateBox is not null) PlaceOnMesh(copy, hit, target);
        else
        {
            // The normal is taken into the piece's own space, so a turned piece still reports its
            // own top or side.
            var direction = ReturnDirection(target.InverseTransformDirection(hit.normal));
            var axis = Axis(direction);
            var position = snap ? target.position : hit.point;
            // From the centre, half the piece reaches its face, and half the template added next
            // makes the two touch. A piece of size 1 and scale 2 gives 1, a template of size 1 and
            // scale 1 gives 0.5, so the centres end 1.5 apart. Without snap the start is already
            // on the surface and this half is left out.
            if (snap && hit.collider is BoxCollider box) position += hit.normal * HalfAlong(Vector3.Multiply(box.size, target.localScale), axis);
            if (templateBox is not null && templateSnap is not { oneSideSnap: true })
                position += hit.normal * HalfAlong(Vector3.Multiply(templateBox.size, copy.transform.localScale), axis);
            // A one-sided template uses its sideLength in place of its box size, because it takes
            // its own rotation below and not the piece's.
            if (templateSnap is { oneSideSnap: true }) position += hit.normal * templateSnap.sideLength / 2f;
            copy.transform.position = position;
        }
        // Taking the piece's rotation is what makes it right to measure the template's half size
        // along the piece's axis above.
        copy.transform.rotation = templateSnap is { oneSideSnap: true } ? Quaternion.Euler(templateSnap.snapSideRotation) : target.rotation;
        if (parentt is not null) copy.transform.SetParent(parentt, true);
        return copy;
    }

    private void PlaceOnMesh(GameObject copy, RaycastHit hit, Transform target)
    {
        // Used when no stored point applies: a coordinate beyond 0.49 either way moves the copy
        // out by 0.5 along the normal. Local (0.5,0.1,0) is moved; (0.3,0.2,0.1) leaves the copy
        // at the hit point.
        var local = target.InverseTransformPoint(hit.point);
        var lowered = target.gameObject.name.ToLowerInvariant();
        float turn = lowered.Contains("triangle", StringComparison.Ordinal) ? -45f : lowered.Contains("prism", StringComparison.Ordinal) ? 30f : 0f;
        var data = target.GetComponent<ColliderSnapData>();
        // A triangle index outside the stored list, negative ones included, falls back to the hit
        // point.
        if (snap && data is not null && hit.triangleIndex >= 0 && hit.triangleIndex < data.snapDataPosition.Count)
        {
            copy.transform.position = target.TransformPoint(data.snapDataPosition[hit.triangleIndex]);
            if (hit.triangleIndex < data.snapDataRotation.Count) copy.transform.rotation = target.rotation * Quaternion.Euler(data.snapDataRotation[hit.triangleIndex]);
        }
        else copy.transform.position = hit.point + hit.normal * (Math.Abs(local.X) > 0.49f || Math.Abs(local.Y) > 0.49f || Math.Abs(local.Z) > 0.49f ? 0.5f : 0f);
        if (turn != 0f) copy.transform.Rotate(Vector3.UnitY, turn);
    }

    /// <summary>
    /// Opposite faces share the positive axis, so half sizes come out positive for positive sizes
    /// and the hit normal alone gives the direction. None maps to zero, which makes the half size
    /// zero too.
    /// </summary>
    private static Vector3 Axis(HitDirection direction) => direction switch
    {
        HitDirection.Top or HitDirection.Bottom => Vector3.UnitY,
        HitDirection.Forward or HitDirection.Back => Vector3.UnitZ,
        HitDirection.Left or HitDirection.Right => Vector3.UnitX,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// The dot product with a unit axis picks one component: size (2,4,6) along Y gives 4 / 2 = 2.
    /// </summary>
    private static float HalfAlong(Vector3 size, Vector3 axis) => Vector3.Dot(size, axis) / 2f;
}
