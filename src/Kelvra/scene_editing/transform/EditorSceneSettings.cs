using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The simple build editor scene's own values for the transform tool and its gizmo: the move boundary, the snap
/// steps, the drag mode, the outline's width and tiling bounds and the axis colours. The scene's installer hands one
/// to the tool and the gizmo; these defaults are the editor's.
/// </summary>
public sealed class EditorSceneSettings
{
    /// <summary>Half-extents of the box about the world origin that moves keep the selection's centre inside.</summary>
    public Vector3 worldBoundary = new(50f, 20f, 50f);

    public float moveSnapValue = 0.5f;
    public float rotateSnapValue = 15f;
    public float scaleSnapValue = 0.1f;

    public MoveMode MoveSetting = MoveMode.XZAxis;

    public float minWidth = 0.01f;
    public float maxWidth = 0.08f;
    public float minTiled = 2f;
    public float maxTiled = 12f;

    public Color xAxisColor = new(0.9f, 0.2f, 0.2f);
    public Color yAxisColor = new(0.3f, 0.85f, 0.3f);
    public Color zAxisColor = new(0.25f, 0.45f, 0.95f);
}
