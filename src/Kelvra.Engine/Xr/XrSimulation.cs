namespace Kelvra.Engine.Xr;

/// <summary>
/// The simulated AR device: one virtual camera, device pose, platform service, markerless kit, image-target kit and
/// photo store per engine, made on first use from <see cref="XrSettings.current"/> and dropped by an engine reset.
/// Steps once a frame in the Update phase (camera frame first, then the trackers), so reports arrive on the main
/// thread during the frame and never by real time. Main thread only.
/// </summary>
public static class XrSimulation
{
    sealed class Device
    {
        public readonly DevicePose pose;
        public readonly VirtualCamera camera;
        public readonly SimulatedARPlatform platform;
        public readonly SimulatedMarkerlessKit markerless;
        public readonly SimulatedImageTargetKit imageTargets;
        public readonly PhotoStore photos;

        public Device(XrSettings settings)
        {
            pose = new DevicePose(settings);
            camera = new VirtualCamera(settings);
            platform = new SimulatedARPlatform(settings, camera, pose);
            markerless = new SimulatedMarkerlessKit(settings, camera, pose);
            imageTargets = new SimulatedImageTargetKit(camera, pose);
            photos = new PhotoStore(camera);
            photos.framePhotographed += imageTargets.RememberView;
        }

        public void Step()
        {
            camera.Compose();
            platform.Step();
            markerless.Step();
            imageTargets.Step();
            photos.Step();
        }
    }

    static Device? device;

    static XrSimulation() => Engine.AfterReset += () => device = null;

    static Device Current
    {
        get
        {
            if (device != null) return device;
            var made = new Device(XrSettings.current);
            device = made;
            FrameLoop.Register(FramePhase.Update, () => { if (device == made) made.Step(); });
            return made;
        }
    }

    /// <summary>True once something of the simulation was used in this engine.</summary>
    public static bool IsRunning => device != null;

    public static DevicePose devicePose => Current.pose;

    public static VirtualCamera camera => Current.camera;

    public static SimulatedARPlatform platform => Current.platform;

    public static SimulatedMarkerlessKit markerless => Current.markerless;

    public static SimulatedImageTargetKit imageTargets => Current.imageTargets;

    public static PhotoStore photos => Current.photos;
}
