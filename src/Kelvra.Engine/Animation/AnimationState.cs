namespace Kelvra.Engine;

/// <summary>One clip of an <see cref="Animation"/> under a name, with its play position. Main thread only.</summary>
[Serializable]
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; set; }

    public AnimationClip clip { get; }

    /// <summary>Playing: advanced and applied every frame.</summary>
    public bool enabled { get; set; }

    /// <summary>Running time in seconds (may exceed the length while looping).</summary>
    public float time { get; set; }

    public float normalizedTime
    {
        get => length > 0 ? time / length : 0f;
        set => time = value * length;
    }

    public float speed { get; set; } = 1f;

    public float normalizedSpeed
    {
        get => length > 0 ? speed / length : 0f;
        set => speed = value * length;
    }

    public float weight { get; set; } = 1f;

    /// <summary>Default: the clip's own mode.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public float length => clip.length;

    internal WrapMode EffectiveWrap(WrapMode componentMode)
    {
        if (wrapMode != WrapMode.Default) return wrapMode;
        if (clip.wrapMode != WrapMode.Default) return clip.wrapMode;
        return componentMode == WrapMode.Default ? WrapMode.Once : componentMode;
    }
}
