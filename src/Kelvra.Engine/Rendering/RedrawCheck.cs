using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// Whether the coming frame can look different from the last one drawn: something moved or changed (transforms,
/// the UI, materials, textures, meshes, renderers), the window changed size, input arrived, a tween runs or the
/// last frame drew immediate-mode GUI. A window that draws nothing else still draws every
/// <see cref="MaxIdleSeconds"/>, for changes nothing counts (a camera's colour set by a routine). Asked by the
/// window's renderer at the start of the render phase, on the main thread.
/// </summary>
internal sealed class RedrawCheck
{
    public const float MaxIdleSeconds = 0.25f;

    int uiVersion = -1, placementEpoch = -1, drawEpoch = -1, width = -1, height = -1;
    Vector3 mouse;
    float drawnAt = float.NegativeInfinity;

    /// <summary>True when the frame must be drawn; then it counts as drawn.</summary>
    public bool NeedsDraw(bool guiLastFrame)
    {
        float now = Time.unscaledTime;
        bool changed = guiLastFrame
            || UiChanges.version != uiVersion || Transform.placementEpoch != placementEpoch || DrawChanges.epoch != drawEpoch
            || Screen.width != width || Screen.height != height
            || Input.mousePosition != mouse || Input.anyKey || Input.anyKeyDown || Input.mouseScrollDelta != Vector2.Zero
            || Input.inputString.Length > 0 || Input.touchCount > 0
            || Tweens.ActiveCount > 0
            || now - drawnAt >= MaxIdleSeconds || now < drawnAt;
        if (!changed) return false;
        (uiVersion, placementEpoch, drawEpoch) = (UiChanges.version, Transform.placementEpoch, DrawChanges.epoch);
        (width, height, mouse, drawnAt) = (Screen.width, Screen.height, Input.mousePosition, now);
        return true;
    }
}
