/*
 * Polls the mouse and keys each frame and hands a picked piece to Author on left release or to
 * LayOut on right release. Both name their markers "obj" plus an index, and that index is also the
 * entry in the position and rotation lists of ColliderSnapData. Author numbers by mesh triangle,
 * which lets testraycast look up a snap point by the triangle it hit. Author also sets objEdit,
 * the piece whose children WriteBack reads to rebuild both lists.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Snap-point authoring: a left click on a piece puts a marker on every triangle of its mesh collider and stores
/// their places in its <see cref="ColliderSnapData"/>; a right click lays the stored points out under
/// <see cref="parent"/>; W/S/D/A turn that preview, U writes its markers back.
/// </summary>
public sealed class getFace : Behaviour
{
    /// <summary>
    /// Template for the markers; when unset, Marker makes a small sphere instead.
    /// </summary>
    public GameObject? gm;
    public Transform? parent;
    public GameObject? objEdit;

    protected override void Update()
    {
        if (Camera.main is not { } camera) return;
        if (Input.GetMouseButtonUp(0) && Pick(camera, out var hit)) Author(hit);
        if (Input.GetMouseButtonUp(1) && Pick(camera, out var shown)) LayOut(shown.collider.gameObject);
        if (parent is not null)
        {
            if (Input.GetKey(KeyCode.W)) parent.Rotate(Vector3.UnitY, 1f);
            if (Input.GetKey(KeyCode.S)) parent.Rotate(Vector3.UnitY, -1f);
            if (Input.GetKey(KeyCode.D)) parent.Rotate(Vector3.UnitZ, 1f);
            if (Input.GetKey(KeyCode.A)) parent.Rotate(Vector3.UnitZ, -1f);
        }
        if (Input.GetKey(KeyCode.U)) WriteBack();
    }

    /// <summary>
    /// Keeps markers from being picked as pieces. The test is case-sensitive: "obj3" is refused,
    /// "Object" is accepted.
    /// </summary>
    private static bool Pick(Camera camera, out RaycastHit hit) =>
        Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out hit) && !hit.collider.gameObject.name.Contains("obj", StringComparison.Ordinal);

    private void Author(RaycastHit hit)
    {
        objEdit = hit.collider.gameObject;
        var data = objEdit.GetComponent<ColliderSnapData>()!;
        var mesh = objEdit.GetComponent<MeshCollider>()!.sharedMesh!;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        int count = triangles.Length / 3;
        // The lists are replaced just when the triangle count differs, so rotations authored by
        // earlier clicks survive another click on the same mesh. A mesh with 36 indices needs 12
        // entries.
        if (data.snapDataPosition.Count != count) data.snapDataPosition = [.. new Vector3[count]];
        if (data.snapDataRotation.Count != count) data.snapDataRotation = [.. new Vector3[count]];
        var t = objEdit.transform;
        for (int i = 0; i < count; i++)
        {
            // The mean of the three corners in world space: (0,0,0), (3,0,0) and (0,3,0) give
            // (1,1,0).
            var centre = (t.TransformPoint(vertices[triangles[3 * i]]) + t.TransformPoint(vertices[triangles[3 * i + 1]]) + t.TransformPoint(vertices[triangles[3 * i + 2]])) / 3f;
            // Looks for the marker by name first, so clicking a piece again moves its markers
            // instead of adding a second set.
            var marker = t.Find("obj" + i)?.gameObject ?? Marker(t, "obj" + i);
            marker.transform.position = centre;
            // Stored relative to the piece, so the point remains right after the piece is moved or
            // turned.
            data.snapDataPosition[i] = marker.transform.localPosition;
            // The hit normal belongs to the clicked triangle alone, so rotations are authored one
            // click at a time while positions are filled for every triangle.
            if (i == hit.triangleIndex)
            {
                marker.transform.rotation = Quaternion.LookRotation(hit.normal);
                data.snapDataRotation[i] = marker.transform.localEulerAngles;
            }
        }
    }

    private GameObject Marker(Transform under, string name)
    {
        var marker = gm is not null ? Instantiate(gm) : GameObject.CreatePrimitive(PrimitiveType.Sphere);
        marker.name = name;
        marker.transform.localScale = gm is not null ? marker.transform.localScale : new Vector3(0.05f);
        // Keeps the world placement, so the scale set above is not multiplied by that of the new
        // parent.
        marker.transform.SetParent(under, true);
        return marker;
    }

    private void LayOut(GameObject piece)
    {
        if (parent is null || piece.GetComponent<ColliderSnapData>() is not { } data) return;
        for (int i = 0; i < data.snapDataPosition.Count; i++)
        {
            var marker = Marker(parent, "obj" + i);
            marker.transform.localPosition = data.snapDataPosition[i];
            if (i < data.snapDataRotation.Count) marker.transform.localEulerAngles = data.snapDataRotation[i];
        }
    }

    private void WriteBack()
    {
        GameStatic.Logger.Log("update data rotation");
        if (objEdit is null || objEdit.GetComponent<ColliderSnapData>() is not { } data) return;
        var t = objEdit.transform;
        // Entry i comes from child i in hierarchy order, not from the number in its name, so the
        // children must stand in triangle order for the lists to match the mesh.
        data.snapDataPosition = [.. Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).localPosition)];
        data.snapDataRotation = [.. Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).localEulerAngles)];
    }
}
