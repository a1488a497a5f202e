using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>Draws one line through the face points of a box, face by face, and reads the marker positions (model import).</summary>
public class LineSquareRenderer : Behaviour
{
    /// <summary>The point transforms of one face, in drawing order.</summary>
    [Serializable]
    public sealed class FaceData
    {
        public Transform[] facePoints = [];
    }

    public List<FaceData> faceData = [];
    public LineRenderer? lineRenderer;
    public float SquareSize = 1f;
    public Vector3 Position = new(0f, 0.5f, 0f);
    public Transform? MiddleAxis;
    public Transform? XAxis;
    public Transform? YAxis;
    public Transform? ZAxis;

    private readonly List<Vector3> points = [];

    protected override void Update()
    {
        if (!lineRenderer.IsAlive()) lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is null) return;
        points.Clear();
        foreach (var face in faceData)
            foreach (var point in face.facePoints)
                if (point.IsAlive()) points.Add(point.position);
        lineRenderer.positionCount = points.Count;
        lineRenderer.SetPositions([.. points]);
    }

    public Vector3 GetMiddleAxisPos() => MiddleAxis?.position ?? Vector3.Zero;

    public Vector3 GetXAxisPos() => XAxis?.position ?? Vector3.Zero;

    public Vector3 GetYAxisPos() => YAxis?.position ?? Vector3.Zero;

    public Vector3 GetZAxisPos() => ZAxis?.position ?? Vector3.Zero;

    /// <summary>The vertical distance between the middle marker and the Y marker.</summary>
    public float GetHeight() => Math.Abs(GetMiddleAxisPos().Y - GetYAxisPos().Y);
}
