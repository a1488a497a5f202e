/*
 * Hides the object's renderer in Awake, then lets three handlers subscribed to the image-target
 * kit drive it: found shows it, lost hides it, and tracking places it from the target's pose
 * matrix. Each handler passes over targets whose name differs from targetName. OnDestroy takes the
 * same handlers off again.
 */
using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>Shows its object above an image target while the target is found, following its pose each frame.</summary>
public sealed class ImageTargetContent : Behaviour
{
    [SerializeField] public string targetName = "";

    /// <summary>
    /// Kept in fields because OnDestroy must unsubscribe the very delegates that Awake added.
    /// </summary>
    Action<ImageTarget>? onFound, onLost;
    Action<ImageTarget, Matrix4x4>? onTracking;
    Renderer? shown;

    protected internal override void Awake()
    {
        shown = GetComponent<Renderer>();
        if (shown != null) shown.enabled = false;
        var kit = XrSimulation.imageTargets;
        onFound = t => { if (t.name == targetName && shown != null) shown.enabled = true; };
        onLost = t => { if (t.name == targetName && shown != null) shown.enabled = false; };
        onTracking = (t, pose) =>
        {
            // A pose that can't be decomposed leaves the transform at its last placement.
            if (t.name != targetName || !Matrix4x4.Decompose(pose, out var scale, out var rotation, out var position)) return;
            // Half the picture's width, standing on its top edge.
            float width = scale.X;
            transform.rotation = rotation;
            transform.position = position + Vector3.Transform(new Vector3(0f, width * 0.75f, 0f), rotation);
            // With a width of 0.4 the scale is 0.2 and the centre sits 0.3 up.
            transform.localScale = new Vector3(width * 0.5f);
        };
        kit.found += onFound;
        kit.lost += onLost;
        kit.tracking += onTracking;
    }

    protected internal override void OnDestroy()
    {
        if (!XrSimulation.IsRunning) return;
        var kit = XrSimulation.imageTargets;
        kit.found -= onFound;
        kit.lost -= onLost;
        kit.tracking -= onTracking;
    }
}
