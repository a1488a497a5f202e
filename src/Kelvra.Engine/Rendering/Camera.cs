using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A view into the scene from its object's transform, looking along its forward axis. The renderer draws enabled
/// cameras in order of <see cref="depth"/>. Main thread only.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in RenderRegistry.Cameras)
                if (camera.isActiveAndEnabled && camera.CompareTag(MainCameraTag)) return camera;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera[] allCameras => RenderRegistry.Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Draw order: lower depths draw first.</summary>
    public float depth { get; set; }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>World-to-camera matrix (row vectors, left-handed: the camera looks along +Z).</summary>
    public Matrix4x4 worldToCameraMatrix => transform.worldToLocalMatrix;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}
