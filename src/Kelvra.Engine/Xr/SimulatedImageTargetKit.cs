using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The image-target kit over the simulation: a loaded target is found while its picture is pasted into the virtual
/// frame (posed in front of the device, sized by the pasted rectangle) and lost when it is removed. Tests may also
/// inject found and lost. A target made of a photo of the frame is found while what the photo was aimed at is in
/// view: the picture that covered the frame's middle, posed by where it is pasted now, or, when none did, the bare
/// background, posed as the whole frame while nothing is pasted over it. A frame target (an open middle) is also
/// found in any pasted picture showing the same frame around another middle. Stepped by <see cref="XrSimulation"/>. Main thread only.
/// </summary>
public sealed class SimulatedImageTargetKit : IImageTargetKit
{
    /// <summary>The error text of a target whose image bytes do not decode.</summary>
    public const string DecodeFailed = "decode image file data failed";

    readonly VirtualCamera frameSource;
    readonly DevicePose device;
    readonly List<ImageTarget> loaded = [];
    readonly HashSet<ImageTarget> foundNow = [];
    readonly HashSet<ImageTarget> injected = [];
    readonly List<(ImageTarget target, bool load)> requests = [];
    // Photos of the frame by their picture: what each was aimed at (null: the bare background). The oldest go first.
    readonly Dictionary<ImageSignature, ImageSignature?> views = [];
    readonly Queue<ImageSignature> viewOrder = new();
    const int MaxViews = 256;

    internal SimulatedImageTargetKit(VirtualCamera frameSource, DevicePose device)
    {
        this.frameSource = frameSource;
        this.device = device;
    }

    public int simultaneousTargets { get; set; } = 1;

    public IReadOnlyList<ImageTarget> loadedTargets => loaded;

    public event Action<ImageTarget, bool>? targetLoaded;

    public event Action<ImageTarget, bool>? targetUnloaded;

    public event Action<ImageTarget>? found;

    public event Action<ImageTarget>? lost;

    public event Action<ImageTarget, Matrix4x4>? tracking;

    public ImageTarget CreateTargetFromImage(byte[] imageData, string name, float scale = 1f, string uid = "", string meta = "", float openMiddle = 0f)
    {
        if (ImageCodec.TryDecode(imageData, out int width, out int height, out var pixels))
            return new ImageTarget(name ?? "", scale, uid ?? "", meta ?? "", pixels, width, height, "", openMiddle);
        return new ImageTarget(name ?? "", scale, uid ?? "", meta ?? "", [], 0, 0, DecodeFailed);
    }

    public ImageTarget CreateTargetFromData(ImageTargetData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool usable = data.width > 0 && data.height > 0 && ImageCodec.IsWithinPixelCap(data.width, data.height)
            && data.pixels != null && data.pixels.Length == data.width * data.height;
        return usable
            ? new ImageTarget(data.name ?? "", data.scale, data.uid ?? "", data.meta ?? "", data.pixels!, data.width, data.height, "")
            : new ImageTarget(data.name ?? "", data.scale, data.uid ?? "", data.meta ?? "", [], 0, 0, $"target data of {data.width} x {data.height} needs that many pixels");
    }

    public void LoadTarget(ImageTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        requests.Add((target, true));
    }

    public void UnloadTarget(ImageTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        requests.Add((target, false));
    }

    /// <summary>Reports <paramref name="target"/> found from the next frame on, pasted or not, until <see cref="InjectLost"/>.</summary>
    public void InjectFound(ImageTarget target) => injected.Add(target);

    public void InjectLost(ImageTarget target) => injected.Remove(target);

    /// <summary>Remembers what the frame composed last shows; called as a photo of it is written.</summary>
    internal void RememberView()
    {
        var frame = ImageSignature.Of(frameSource.frame, frameSource.width, frameSource.height);
        int cx = frameSource.width / 2, cy = frameSource.height / 2;
        // The picture drawn last is the one on top.
        var aimed = frameSource.pictures.LastOrDefault(p => cx >= p.rect.x && cx < p.rect.x + p.rect.width && cy >= p.rect.y && cy < p.rect.y + p.rect.height);
        if (!views.ContainsKey(frame))
        {
            viewOrder.Enqueue(frame);
            if (viewOrder.Count > MaxViews) views.Remove(viewOrder.Dequeue());
        }
        views[frame] = aimed?.signature;
    }

    internal void Step()
    {
        foreach (var (target, load) in requests.ToArray())
        {
            if (load)
            {
                bool ok = target.isValid && !loaded.Contains(target);
                if (ok) loaded.Add(target);
                targetLoaded?.Invoke(target, ok);
            }
            else
            {
                bool ok = loaded.Remove(target);
                if (ok && foundNow.Remove(target)) lost?.Invoke(target);
                targetUnloaded?.Invoke(target, ok);
            }
        }
        requests.Clear();

        // Targets already followed keep their place; the first loaded take the free ones.
        var seen = new List<(ImageTarget target, Matrix4x4 pose)>();
        foreach (var target in loaded.OrderBy(t => foundNow.Contains(t) ? 0 : 1))
        {
            if (seen.Count >= Math.Max(0, simultaneousTargets)) break;
            var pose = PoseOf(target);
            if (pose != null) seen.Add((target, pose.Value));
        }
        foreach (var target in foundNow.ToArray())
        {
            if (seen.Exists(s => s.target == target)) continue;
            foundNow.Remove(target);
            lost?.Invoke(target);
        }
        foreach (var (target, pose) in seen)
        {
            if (foundNow.Add(target)) found?.Invoke(target);
            tracking?.Invoke(target, pose);
        }
    }

    Matrix4x4? PoseOf(ImageTarget target)
    {
        var shown = frameSource.Showing(target.signature);
        if (shown == null && target.openMiddle > 0f)
            shown = frameSource.pictures.FirstOrDefault(p => target.framePattern.SameFrame(p.framePattern, target.openMiddle));
        if (shown != null) return PictureView.MatrixOf(shown.rect, frameSource, device, target.scale);
        if (views.TryGetValue(target.signature, out var aimed))
        {
            if (aimed is { } picture && frameSource.Showing(picture) is { } now) return PictureView.MatrixOf(now.rect, frameSource, device, target.scale);
            if (aimed == null && frameSource.pictures.Count == 0)
                return PictureView.MatrixOf(new RectInt(0, 0, frameSource.width, frameSource.height), frameSource, device, target.scale);
        }
        if (!injected.Contains(target)) return null;
        // Injected: as if it filled the middle third of the frame.
        var rect = new RectInt(frameSource.width / 3, frameSource.height / 3, frameSource.width / 3, frameSource.width / 3);
        return PictureView.MatrixOf(rect, frameSource, device, target.scale);
    }
}
