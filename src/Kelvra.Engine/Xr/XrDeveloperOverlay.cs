using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The desktop's AR developer overlay, shown and hidden with F9: buttons that paste or remove each known marker
/// picture in the virtual camera frame, report a loaded image target found or lost, make the markerless surface
/// ready and reset the planes; while shown, W/S, A/D and Q/E move the simulated device along the ground and up, and
/// the arrows turn it. The desktop host installs one for the whole run; it touches the simulation only while shown.
/// </summary>
public sealed class XrDeveloperOverlay : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F9;

    const float Left = 12f, Top = 12f, Width = 360f, RowHeight = 26f, Gap = 4f;

    static readonly (KeyCode key, Vector3 move)[] MoveKeys =
    [
        (KeyCode.W, Vector3.UnitZ), (KeyCode.S, -Vector3.UnitZ),
        (KeyCode.D, Vector3.UnitX), (KeyCode.A, -Vector3.UnitX),
        (KeyCode.E, Vector3.UnitY), (KeyCode.Q, -Vector3.UnitY),
    ];

    // Yaw and pitch a frame, in turn steps; up looks up (a negative pitch).
    static readonly (KeyCode key, float yaw, float pitch)[] TurnKeys =
    [
        (KeyCode.RightArrow, 1f, 0f), (KeyCode.LeftArrow, -1f, 0f),
        (KeyCode.UpArrow, 0f, -1f), (KeyCode.DownArrow, 0f, 1f),
    ];

    [NonSerialized] public bool visible;

    // Pictures the app offers beside the trackers' own (a marker it printed), by source name; main thread only.
    static readonly Dictionary<string, Func<(string name, Color32[] pixels, int width, int height)?>> pictureSources = new(StringComparer.Ordinal);

    /// <summary>
    /// Offers one more picture to paste, asked for each time the overlay draws (null while there is none). A later
    /// source under the same key replaces the earlier one. Main thread.
    /// </summary>
    public static void SetPictureSource(string key, Func<(string name, Color32[] pixels, int width, int height)?> source) =>
        pictureSources[key] = source;

    /// <summary>Makes the overlay's object, kept across scene loads. Main thread, after the engine reset.</summary>
    public static XrDeveloperOverlay Install()
    {
        var go = new GameObject("XrDeveloperOverlay");
        DontDestroyOnLoad(go);
        return go.AddComponent<XrDeveloperOverlay>();
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) visible = !visible;
        if (!visible) return;
        var settings = XrSettings.current;
        var move = Vector3.Zero;
        foreach (var (key, direction) in MoveKeys) if (Input.GetKey(key)) move += direction;
        float yaw = 0f, pitch = 0f;
        foreach (var (key, y, p) in TurnKeys)
        {
            if (!Input.GetKey(key)) continue;
            yaw += y;
            pitch += p;
        }
        var pose = XrSimulation.devicePose;
        if (move != Vector3.Zero) pose.Set(pose.position + Walk(pose.rotation, move) * settings.overlayMoveStep, pose.rotation);
        if (yaw != 0f || pitch != 0f) pose.Turn(yaw * settings.overlayTurnStep, pitch * settings.overlayTurnStep);
    }

    protected internal override void OnGUI()
    {
        if (!visible) return;
        var rows = new List<Action<Rect>>();
        var camera = XrSimulation.camera;
        var kit = XrSimulation.imageTargets;
        var pose = XrSimulation.devicePose;
        var markers = Markers();

        rows.Add(r => Gui.Label(r, $"AR simulator (F9)  device {Format(pose.position)}"));
        rows.Add(r => Gui.Label(r, "W/S A/D Q/E move, arrows turn"));
        for (int i = 0; i < markers.Count; i++)
        {
            var (name, pixels, w, h) = markers[i];
            int slot = i;
            rows.Add(r =>
            {
                bool shown = camera.pictures.Any(p => p.name == name);
                if (!Gui.Button(r, (shown ? "Remove " : "Paste ") + name)) return;
                if (shown) camera.Remove(name);
                else camera.Paste(name, pixels, w, h, SlotRect(camera, slot, markers.Count));
            });
        }
        foreach (var target in kit.loadedTargets.ToArray())
        {
            rows.Add(r =>
            {
                var half = new Rect(r.x, r.y, (r.width - Gap) / 2f, r.height);
                if (Gui.Button(half, "Found " + target.name)) kit.InjectFound(target);
                if (Gui.Button(new Rect(half.xMax + Gap, r.y, half.width, r.height), "Lost " + target.name)) kit.InjectLost(target);
            });
        }
        rows.Add(r => { if (Gui.Button(r, "Surface ready")) XrSimulation.markerless.ReportSurfaceReady(); });
        rows.Add(r => { if (Gui.Button(r, "Reset planes")) XrSimulation.platform.ResetSession(); });

        float height = rows.Count * (RowHeight + Gap) + Gap;
        Gui.DrawRect(new Rect(Left - Gap, Top - Gap, Width + 2 * Gap, height), new Color(0f, 0f, 0f, 0.65f));
        for (int i = 0; i < rows.Count; i++) rows[i](new Rect(Left, Top + i * (RowHeight + Gap), Width, RowHeight));
    }

    // Forward and sideways along the ground, whatever the pitch, so walking never sinks through the floor.
    static Vector3 Walk(Quaternion rotation, Vector3 move)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return forward * move.Z + right * move.X + Vector3.UnitY * move.Y;
    }

    /// <summary>Every picture a tracker could recognise: loaded image targets, the reference libraries in use, then the app's own; one per name.</summary>
    static List<(string name, Color32[] pixels, int width, int height)> Markers()
    {
        var found = new List<(string, Color32[], int, int)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var target in XrSimulation.imageTargets.loadedTargets)
            if (target.isValid && names.Add(target.name)) found.Add((target.name, target.pixels, target.width, target.height));
        var libraries = XrSimulation.markerless.detectionLibraries.ToList();
        if (XrSimulation.platform.referenceLibrary is { } platformLibrary) libraries.Insert(0, platformLibrary);
        foreach (var library in libraries)
        foreach (var image in library.images)
            if (names.Add(image.name)) found.Add((image.name, image.pixels, image.width, image.height));
        foreach (var source in pictureSources.Values)
            if (source() is { } picture && names.Add(picture.name)) found.Add(picture);
        return found;
    }

    // Pictures side by side across the middle of the frame, a third of its height each.
    static RectInt SlotRect(VirtualCamera camera, int slot, int count)
    {
        int side = Math.Max(1, camera.height / 3);
        int gap = side / 8;
        int total = count * side + (count - 1) * gap;
        int x = (camera.width - total) / 2 + slot * (side + gap);
        return new RectInt(x, (camera.height - side) / 2, side, side);
    }

    static string Format(Vector3 v) => FormattableString.Invariant($"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
