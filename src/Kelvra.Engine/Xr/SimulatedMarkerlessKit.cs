using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The markerless kit over the simulation: the surface is ready a set number of frames after detection is switched
/// on; image detection controllers see the reference pictures pasted into the virtual frame. Stepped by
/// <see cref="XrSimulation"/>. Main thread only.
/// </summary>
public sealed class SimulatedMarkerlessKit : IMarkerlessKit
{
    /// <summary>The address the image detection template is loaded by.</summary>
    public const string ImageDetectionAddress = "ARMode/XRImageDetectionController";

    readonly XrSettings settings;
    readonly VirtualCamera frameSource;
    readonly DevicePose device;
    readonly List<XRImageDetectionController> controllers = [];
    bool detection;
    bool deform;
    int framesDetecting;
    GameObject? surface;

    internal SimulatedMarkerlessKit(XrSettings settings, VirtualCamera frameSource, DevicePose device)
    {
        this.settings = settings;
        this.frameSource = frameSource;
        this.device = device;
        RegisterTemplates();
    }

    /// <summary>Serves the image detection template through <see cref="Addressables"/>; again after each engine reset.</summary>
    public static void RegisterTemplates() =>
        Addressables.RegisterFactory(ImageDetectionAddress, () => Templates.Build(() =>
        {
            var go = new GameObject("XRImageDetectionController");
            go.AddComponent<XRImageDetectionController>();
            return go;
        }));

    public bool surfaceDetection
    {
        get => detection;
        set
        {
            if (detection == value) return;
            detection = value;
            framesDetecting = 0;
            isSurfaceReady = false;
            if (value) surface = MakeSurface();
            else if (surface.IsAlive()) EngineObject.Destroy(surface!);
            switched?.Invoke(MarkerlessSwitch.SurfaceDetection, value);
        }
    }

    public bool deformToSurface
    {
        get => deform;
        set
        {
            if (deform == value) return;
            deform = value;
            switched?.Invoke(MarkerlessSwitch.DeformToSurface, value);
        }
    }

    public bool isSurfaceReady { get; private set; }

    public event Action? surfaceReady;

    public event Action<Transform>? attached;

    public event Action<MarkerlessSwitch, bool>? switched;

    /// <summary>The collider standing for the surface while detection is on.</summary>
    public GameObject? surfaceObject => surface.IsAlive() ? surface : null;

    public bool Attach(Transform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!isSurfaceReady || !surface.IsAlive()) return false;
        content.SetParent(surface!.transform, false);
        content.localPosition = Vector3.Zero;
        attached?.Invoke(content);
        return true;
    }

    static GameObject MakeSurface()
    {
        var go = new GameObject("MarkerlessSurface") { layer = LayerMask.NameToLayer("BaseMove") };
        var box = go.AddComponent<BoxCollider>();
        // Its top face is the floor at y = 0.
        box.size = new Vector3(40f, 0.02f, 40f);
        box.center = new Vector3(0f, -0.01f, 0f);
        return go;
    }

    /// <summary>Reports the surface ready on the next frame, switching detection on first when it is off (the developer overlay's button).</summary>
    public void ReportSurfaceReady()
    {
        surfaceDetection = true;
        if (!isSurfaceReady) framesDetecting = Math.Max(framesDetecting, settings.framesUntilSurfaceReady - 1);
    }

    /// <summary>The reference libraries of the live image detection controllers.</summary>
    internal IEnumerable<ReferenceImageLibrary> detectionLibraries =>
        controllers.Where(c => c.IsAlive() && c.referenceLibrary != null).Select(c => c.referenceLibrary!);

    internal void Add(XRImageDetectionController controller) { if (!controllers.Contains(controller)) controllers.Add(controller); }

    internal void Remove(XRImageDetectionController controller) => controllers.Remove(controller);

    internal void Step()
    {
        if (detection && !isSurfaceReady && ++framesDetecting >= Math.Max(1, settings.framesUntilSurfaceReady))
        {
            isSurfaceReady = true;
            surfaceReady?.Invoke();
        }
        foreach (var controller in controllers.ToArray())
            if (controller.IsAlive()) controller.Report(frameSource, device);
    }
}
