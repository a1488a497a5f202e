using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Keyframed motion of an object tree: curves of transform properties ("localPosition.x", "localRotation.w",
/// "localScale.z", "m_IsActive") of objects found by their path below the animated object ("" is the object
/// itself, "Body/Arm" a descendant). Built on any thread, sampled on the main thread.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<Binding> bindings = new();
    float? explicitLength;

    public AnimationClip() => name = "";

    /// <summary>Seconds: the last key of any curve, unless set.</summary>
    public float length
    {
        get => explicitLength ?? (bindings.Count == 0 ? 0f : bindings.Max(b => b.Curve.length == 0 ? 0f : b.Curve.keys[^1].time));
        set => explicitLength = Math.Max(0f, value);
    }

    public float frameRate { get; set; } = 60f;

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Clips here are always played by the clip player or the state machine alike.</summary>
    public bool legacy { get; set; } = true;

    public bool empty => bindings.Count == 0;

    /// <summary>Paths and properties the clip animates, in the order they were set.</summary>
    public IReadOnlyList<(string path, string propertyName)> Bindings => bindings.Select(b => (b.Path, b.Property)).ToArray();

    /// <summary>Sets (or with a null curve removes) the curve of one property of the object at <paramref name="relativePath"/>.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        if (type != typeof(Transform) && type != typeof(GameObject))
            throw new ArgumentException($"Only Transform and GameObject properties can be animated; got {type?.Name}.", nameof(type));
        if (!Known.Contains(propertyName))
            throw new ArgumentException($"'{propertyName}' is not an animatable property; use one of {string.Join(", ", Known)}.", nameof(propertyName));
        bindings.RemoveAll(b => b.Path == relativePath && b.Property == propertyName);
        if (curve != null) bindings.Add(new Binding(relativePath, propertyName, curve));
    }

    public void ClearCurves() => bindings.Clear();

    /// <summary>Poses the tree under <paramref name="root"/> at <paramref name="time"/> seconds (no wrapping).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var group in bindings.GroupBy(b => b.Path))
        {
            var target = group.Key.Length == 0 ? root.transform : root.transform.Find(group.Key);
            if (target == null) continue;
            Vector3 pos = target.localPosition, scale = target.localScale;
            var rot = target.localRotation;
            bool movedPos = false, movedRot = false, movedScale = false;
            foreach (var b in group)
            {
                float v = b.Curve.Evaluate(time);
                switch (b.Property)
                {
                    case "localPosition.x": pos.X = v; movedPos = true; break;
                    case "localPosition.y": pos.Y = v; movedPos = true; break;
                    case "localPosition.z": pos.Z = v; movedPos = true; break;
                    case "localRotation.x": rot.X = v; movedRot = true; break;
                    case "localRotation.y": rot.Y = v; movedRot = true; break;
                    case "localRotation.z": rot.Z = v; movedRot = true; break;
                    case "localRotation.w": rot.W = v; movedRot = true; break;
                    case "localScale.x": scale.X = v; movedScale = true; break;
                    case "localScale.y": scale.Y = v; movedScale = true; break;
                    case "localScale.z": scale.Z = v; movedScale = true; break;
                    case "m_IsActive": target.gameObject.SetActive(v > 0.5f); break;
                }
            }
            if (movedPos) target.localPosition = pos;
            if (movedRot && rot.LengthSquared() > 1e-12f) target.localRotation = Quaternion.Normalize(rot);
            if (movedScale) target.localScale = scale;
        }
    }

    static readonly string[] Known =
    [
        "localPosition.x", "localPosition.y", "localPosition.z",
        "localRotation.x", "localRotation.y", "localRotation.z", "localRotation.w",
        "localScale.x", "localScale.y", "localScale.z", "m_IsActive",
    ];

    sealed record Binding(string Path, string Property, AnimationCurve Curve);

    /// <summary>The time within one play of <paramref name="length"/> seconds for a running time under a wrap mode.</summary>
    internal static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                float t = time % length;
                return t < 0 ? t + length : t;
            case WrapMode.PingPong:
                float p = time % (2 * length);
                if (p < 0) p += 2 * length;
                return p <= length ? p : 2 * length - p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }
}
