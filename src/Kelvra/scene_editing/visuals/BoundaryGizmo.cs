using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>A wire box around the mesh bounds of one model. Main thread.</summary>
public class BoundaryGizmo : Behaviour
{
    /// <summary>The wire-box object: moved to the bounds' centre and scaled to their size.</summary>
    public GameObject? colliderMarker;
    public GameObject? targetModel;
    [NonSerialized] private MeshBoundaryFinder.BoundaryData? boundaryData;
    [NonSerialized] private Vector3 colliderSize;
    public bool UpdateEveryFrame;

    public Vector3 ColliderSize => colliderSize;

    protected override void Update()
    {
        if (UpdateEveryFrame) UpdatePosition();
    }

    public void UpdatePosition()
    {
        if (!targetModel.IsAlive() || colliderMarker is null) return;
        boundaryData = MeshBoundaryFinder.CalculateBoundaries(targetModel);
        if (boundaryData is null) return;
        var b = boundaryData;
        colliderSize = new Vector3(b.right.X - b.left.X, b.top.Y - b.bottom.Y, b.back.Z - b.front.Z);
        colliderMarker.transform.position = new Vector3(b.right.X - colliderSize.X / 2f, b.top.Y - colliderSize.Y / 2f, b.back.Z - colliderSize.Z / 2f);
        colliderMarker.transform.localScale = colliderSize;
    }
}
