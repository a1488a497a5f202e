using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A view into the scene from its object's transform, looking along its forward axis (+Z, left-handed). Cameras
/// draw in order of <see cref="depth"/>, each showing the layers of its <see cref="cullingMask"/>, to the screen
/// or into <see cref="targetTexture"/>. Screen positions are pixels from the bottom-left corner; viewport
/// positions run 0..1 over the camera's <see cref="rect"/>; a z coordinate is the distance along the camera's
/// forward axis. Main thread only.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] float? aspectOverride;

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

    public static int allCamerasCount => RenderRegistry.Cameras.Count(c => c.isActiveAndEnabled);

    /// <summary>The first enabled camera whose object is named <paramref name="objectName"/>, or null.</summary>
    public static Camera? Named(string objectName) =>
        RenderRegistry.Cameras.FirstOrDefault(c => c.isActiveAndEnabled && c.name == objectName);

    /// <summary>The camera drawing right now (during <see cref="Render"/> or a host's pass), else null.</summary>
    public static Camera? current { get; internal set; }

    /// <summary>Vertical field of view in degrees.</summary>
    [field: SerializeField]
    public float fieldOfView { get; set; } = 60f;

    [field: SerializeField]
    public float nearClipPlane { get; set; } = 0.3f;

    [field: SerializeField]
    public float farClipPlane { get; set; } = 1000f;

    [field: SerializeField]
    public Color backgroundColor { get; set { field = value; DrawChanges.Touch(); } } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    [field: SerializeField]
    public CameraClearFlags clearFlags { get; set { field = value; DrawChanges.Touch(); } } = CameraClearFlags.Skybox;

    [field: SerializeField]
    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units when <see cref="orthographic"/>.</summary>
    [field: SerializeField]
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Draw order: lower depths draw first.</summary>
    [field: SerializeField]
    public float depth { get; set; }

    /// <summary>Layers this camera shows, one bit per layer; everything by default.</summary>
    [field: SerializeField]
    public int cullingMask { get; set; } = -1;

    /// <summary>Where the camera draws: a render target, or the screen when null.</summary>
    [field: SerializeField]
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The part of the screen (or target) drawn to, normalised: (0, 0, 1, 1) is all of it.</summary>
    [field: SerializeField]
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    [field: SerializeField]
    public bool allowHDR { get; set; }

    [field: SerializeField]
    public bool allowMSAA { get; set; } = true;

    [field: SerializeField]
    public bool useOcclusionCulling { get; set; } = true;

    /// <summary>The drawn area in pixels of the screen or target.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            var r = rect;
            float x0 = Math.Clamp(r.xMin, 0f, 1f) * w, y0 = Math.Clamp(r.yMin, 0f, 1f) * h;
            float x1 = Math.Clamp(r.xMax, 0f, 1f) * w, y1 = Math.Clamp(r.yMax, 0f, 1f) * h;
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
        set
        {
            var (w, h) = TargetSize();
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>Width over height of the drawn area, unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => aspectOverride = value > 0 ? value : null;
    }

    public void ResetAspect() => aspectOverride = null;

    // ---- matrices (row vectors, left-handed) -------------------------------------------------------------

    /// <summary>World to camera space: position and rotation only, so the object's scale does not distort the view.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(cameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>
    /// Camera space to clip space for row vectors: x and y to -1..1 over the view, z from -1 at the near plane to 1
    /// at the far plane, w the distance along the view axis (perspective) or 1 (orthographic).
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float ys = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f), xs = ys / aspect;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    // ---- conversions -------------------------------------------------------------------------------------

    /// <summary>(x, y) in viewport units, z the distance along the camera's forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>(x, y) in screen pixels from the bottom-left, z the distance along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var ray = ViewportPointToRay(position);
        var forward = transform.forward;
        float along = Vector3.Dot(ray.direction, forward);
        if (orthographic) return ray.origin + ray.direction * (position.Z - nearClipPlane);
        return transform.position + ray.direction * (position.Z / along);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3((position.X - r.x) / r.width, (position.Y - r.y) / r.height, position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.X * r.width, r.y + position.Y * r.height, position.Z);
    }

    /// <summary>The ray from the near plane through viewport (x, y): from the camera's eye (perspective) or straight ahead (orthographic).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        float nx = position.X * 2f - 1f, ny = position.Y * 2f - 1f;
        var toWorld = cameraToWorldMatrix;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            var local = new Vector3(nx * w, ny * h, nearClipPlane);
            return new Ray(Vector3.Transform(local, toWorld), transform.forward);
        }
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var dirLocal = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.TransformNormal(dirLocal, toWorld));
        var origin = transform.position + dir * (nearClipPlane / Vector3.Dot(dir, transform.forward));
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    // ---- drawing -----------------------------------------------------------------------------------------

    /// <summary>True when the camera shows objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    /// <summary>
    /// Draws the camera now into its <see cref="targetTexture"/> through <see cref="CameraCapture.Service"/>
    /// (headless: the clear colour). Without a target it does nothing: the screen is drawn every frame anyway.
    /// </summary>
    public void Render()
    {
        var target = targetTexture;
        if (target == null) return;
        var previous = current;
        current = this;
        try
        {
            CameraCapture.Service.Render(this, target);
        }
        finally
        {
            current = previous;
        }
        target.MarkChanged();
    }

    // Cameras drawing into a target draw every frame while enabled, lower depths first, before the screen's pass,
    // so a reader of the target sees what the camera showed last.
    internal static void RenderTargetCameras()
    {
        List<Camera>? targets = null;
        foreach (var camera in RenderRegistry.Cameras)
            if (camera.targetTexture != null && camera.isActiveAndEnabled) (targets ??= []).Add(camera);
        if (targets == null) return;
        // A copy: a capture may enable or disable cameras.
        foreach (var camera in targets.OrderBy(c => c.depth)) camera.Render();
    }

    /// <summary>Takes over every setting of <paramref name="other"/> (not its transform).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fieldOfView = other.fieldOfView;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        backgroundColor = other.backgroundColor;
        clearFlags = other.clearFlags;
        orthographic = other.orthographic;
        orthographicSize = other.orthographicSize;
        depth = other.depth;
        cullingMask = other.cullingMask;
        targetTexture = other.targetTexture;
        rect = other.rect;
        aspectOverride = other.aspectOverride;
    }

    (int w, int h) TargetSize() =>
        targetTexture != null ? (targetTexture.width, targetTexture.height) : (Math.Max(Screen.width, 1), Math.Max(Screen.height, 1));

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Cameras, this);
}
