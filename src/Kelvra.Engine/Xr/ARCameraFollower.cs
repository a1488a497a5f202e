namespace Kelvra.Engine.Xr;

/// <summary>
/// On a template's AR camera: follows the simulated device pose, clears depth only and becomes the camera AR
/// raycasts look through; the virtual camera frame is drawn behind what it shows.
/// </summary>
public sealed class ARCameraFollower : Behaviour
{
    Action? follow;

    protected internal override void OnEnable()
    {
        var camera = GetComponent<Camera>();
        if (camera != null)
        {
            camera.clearFlags = CameraClearFlags.Depth;
            XrSimulation.platform.camera = camera;
        }
        var pose = XrSimulation.devicePose;
        follow = () => pose.Apply(transform);
        pose.changed += follow;
        follow();
    }

    /// <summary>The camera image drawn behind what <paramref name="camera"/> shows: the virtual frame under an enabled follower, else null.</summary>
    internal static RenderTexture? BackgroundOf(Camera camera)
    {
        var follower = camera.GetComponent<ARCameraFollower>();
        return follower != null && follower.isActiveAndEnabled ? XrSimulation.camera.texture : null;
    }

    protected internal override void OnDisable()
    {
        if (follow != null && XrSimulation.IsRunning) XrSimulation.devicePose.changed -= follow;
        follow = null;
    }
}
