using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// Places a popup at a world point: hanging below it (its top pivot on the point), or standing above it (its bottom
/// pivot on the point) when hanging would leave the boundary at the bottom; the pointer triangle shows at the side
/// that touches the point. The placement never moves the popup sideways. Main thread only.
/// </summary>
public class BoundaryAwarePopup : Behaviour
{
    [NonSerialized] RectTransform? rectTransform;
    public RectTransform? boundary;
    public Transform? topPivot;
    public Transform? bottomPivot;
    [NonSerialized] public float topPivotYDelta, bottomPivotYDelta, topPivotXDelta, bottomPivotXDelta;
    [NonSerialized] public Vector3[] corners = new Vector3[4];
    [NonSerialized] public Vector3[] boundaryCorners = new Vector3[4];
    [NonSerialized] public bool isOutTop, isOutBottom;
    [NonSerialized] public bool isInitialized;

    public RectTransform? Boundary { get => boundary; set => boundary = value; }

    void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        rectTransform = (RectTransform)transform;
    }

    /// <summary>Places the popup now and again on later calls; each call starts its own placement.</summary>
    public void SetPosition(Vector3 position, bool showTriangle)
    {
        Initialize();
        StartCoroutine(Place(position, showTriangle));
    }

    IEnumerator Place(Vector3 position, bool showTriangle)
    {
        isOutTop = false;
        isOutBottom = false;
        for (int pass = 0; pass < 2; pass++)
        {
            var p = position;
            if (isOutBottom)
            {
                SetTriangle(bottomPivot, showTriangle);
                SetTriangle(topPivot, false);
                p += new Vector3(bottomPivotXDelta, bottomPivotYDelta, 0f);
            }
            // Out at both edges keeps the first pass's placement, below the point.
            if (isOutTop || !isOutBottom)
            {
                SetTriangle(bottomPivot, false);
                SetTriangle(topPivot, showTriangle);
                p = position + new Vector3(topPivotXDelta, topPivotYDelta, 0f);
            }
            transform.position = new Vector3(p.X, p.Y, position.Z);
            UpdateBoundaryCheck();
        }
        yield return null;
    }

    static void SetTriangle(Transform? pivot, bool active)
    {
        if (pivot == null) return;
        var graphic = pivot.GetComponentInChildren<Graphic>(true);
        if (graphic != null) graphic.gameObject.SetActive(active);
    }

    public void UpdateBoundaryCheck()
    {
        Initialize();
        rectTransform!.GetWorldCorners(corners);
        if (boundary == null) return;
        boundary.GetWorldCorners(boundaryCorners);
        isOutBottom = corners[0].Y < boundaryCorners[0].Y;
        isOutTop = corners[1].Y > boundaryCorners[1].Y;
        var world = transform.position;
        if (topPivot != null)
        {
            topPivotXDelta = world.X - topPivot.position.X;
            topPivotYDelta = world.Y - topPivot.position.Y;
        }
        if (bottomPivot != null)
        {
            bottomPivotXDelta = world.X - bottomPivot.position.X;
            bottomPivotYDelta = world.Y - bottomPivot.position.Y;
        }
    }

    public void SetTriangleColor(Color color)
    {
        foreach (var pivot in new[] { topPivot, bottomPivot })
        {
            var graphic = pivot?.GetComponentInChildren<Graphic>(true);
            if (graphic != null) graphic.color = color;
        }
    }
}
