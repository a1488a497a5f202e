using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// A developer aid: in a development build it marks its object's six extreme points each frame, front, top and
/// left with spheres and back, bottom and right with cubes, blue for depth, green for height and red for width.
/// </summary>
public class BoundaryChecker : Behaviour
{
    public enum CheckMethod
    {
        BoxCollider = 0,
        Mesh = 1,
    }

    private const float MarkerSize = 0.3f;

    public CheckMethod CurrentCheckMethod;

    [NonSerialized] public MeshBoundaryFinder.BoundaryData? boundaryData;

    [NonSerialized] private GameObject[]? markers;

    protected override void LateUpdate()
    {
        if (!Application.isDebugBuild) return;
        boundaryData = CurrentCheckMethod == CheckMethod.BoxCollider
            ? MeshBoundaryFinder.CalculateColliderBoundaries(gameObject)
            : MeshBoundaryFinder.CalculateBoundaries(gameObject);
        if (boundaryData is null) return;
        markers ??= MakeMarkers();
        var points = new[] { boundaryData.front, boundaryData.top, boundaryData.left, boundaryData.back, boundaryData.bottom, boundaryData.right };
        for (var i = 0; i < markers.Length; i++)
            if (markers[i].IsAlive()) markers[i].transform.position = points[i];
    }

    protected override void OnDestroy()
    {
        if (markers is null) return;
        foreach (var marker in markers) if (marker.IsAlive()) Destroy(marker);
    }

    private static GameObject[] MakeMarkers()
    {
        var blue = new Color(0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f);
        var red = new Color(1f, 0f, 0f);
        return
        [
            Marker(PrimitiveType.Sphere, blue), Marker(PrimitiveType.Sphere, green), Marker(PrimitiveType.Sphere, red),
            Marker(PrimitiveType.Cube, blue), Marker(PrimitiveType.Cube, green), Marker(PrimitiveType.Cube, red),
        ];
    }

    private static GameObject Marker(PrimitiveType shape, Color colour)
    {
        var marker = GameObject.CreatePrimitive(shape);
        marker.name = "boundary marker";
        // A sphere primitive has diameter 1, so a radius of 0.3 is a scale of 0.6; a cube of edge 0.3 is 0.3.
        marker.transform.localScale = new System.Numerics.Vector3(shape == PrimitiveType.Sphere ? MarkerSize * 2f : MarkerSize);
        if (marker.TryGetComponent(out Collider collider)) Destroy(collider);
        marker.GetComponent<MeshRenderer>()!.material.color = colour;
        return marker;
    }
}
