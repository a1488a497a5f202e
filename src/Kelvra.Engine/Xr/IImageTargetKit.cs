using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The image-target kit: targets from image files or data, a tracker that loads and unloads them, and found, lost and
/// per-frame tracking reports with a 4x4 pose. Reports come on the main thread during the frame. Main thread only.
/// </summary>
public interface IImageTargetKit
{
    /// <summary>
    /// A target from image file bytes; on a decode failure its <see cref="ImageTarget.error"/> says so. A frame whose
    /// middle changes (<paramref name="openMiddle"/> above 0, see <see cref="ImageTarget.openMiddle"/>) is found in
    /// any picture that shows the same frame.
    /// </summary>
    ImageTarget CreateTargetFromImage(byte[] imageData, string name, float scale = 1f, string uid = "", string meta = "", float openMiddle = 0f);

    ImageTarget CreateTargetFromData(ImageTargetData data);

    /// <summary>Starts following <paramref name="target"/>; <see cref="targetLoaded"/> reports the outcome on the next frame.</summary>
    void LoadTarget(ImageTarget target);

    /// <summary>Stops following <paramref name="target"/>; <see cref="targetUnloaded"/> reports false when it was not loaded.</summary>
    void UnloadTarget(ImageTarget target);

    /// <summary>How many targets are followed at once; further ones are not found while that many are.</summary>
    int simultaneousTargets { get; set; }

    IReadOnlyList<ImageTarget> loadedTargets { get; }

    event Action<ImageTarget, bool>? targetLoaded;

    event Action<ImageTarget, bool>? targetUnloaded;

    event Action<ImageTarget>? found;

    event Action<ImageTarget>? lost;

    /// <summary>Each frame a target is found, with its pose (scale, rotation, position; row vectors).</summary>
    event Action<ImageTarget, Matrix4x4>? tracking;
}
