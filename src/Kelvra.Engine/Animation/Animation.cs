using System.Collections;

namespace Kelvra.Engine;

/// <summary>
/// The clip player: clips kept as named states, a default clip played when the object starts (when
/// <see cref="playAutomatically"/>), and Play / Stop / Rewind / Sample. Playing states advance by their speed each
/// frame in Update and pose the object tree; a state that plays once stops at its end and goes back to the start.
/// Main thread only.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    [SerializeField] List<AnimationState> states = new();

    /// <summary>The default clip; <see cref="Play()"/> plays it.</summary>
    [field: SerializeField]
    public AnimationClip? clip { get; set; }

    [field: SerializeField]
    public bool playAutomatically { get; set; } = true;

    /// <summary>The mode of states whose own mode and clip's mode are Default.</summary>
    [field: SerializeField]
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    [field: SerializeField]
    public AnimationCullingType cullingType { get; set; } = AnimationCullingType.AlwaysAnimate;

    [field: SerializeField]
    public bool animatePhysics { get; set; }

    public bool isPlaying => states.Any(s => s.enabled);

    /// <summary>The state under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => states.FirstOrDefault(s => s.name == name);

    public int GetClipCount() => states.Count;

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Adds a clip under a name (its own name when none); a name already used is replaced.</summary>
    public void AddClip(AnimationClip clip, string? newName = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var stateName = string.IsNullOrEmpty(newName) ? clip.name : newName;
        states.RemoveAll(s => s.name == stateName);
        states.Add(new AnimationState(stateName, clip));
    }

    public void RemoveClip(string clipName) => states.RemoveAll(s => s.name == clipName);

    public void RemoveClip(AnimationClip clip) => states.RemoveAll(s => ReferenceEquals(s.clip, clip));

    /// <summary>Plays the default clip from where its state stands; false when there is none.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        var state = states.FirstOrDefault(s => ReferenceEquals(s.clip, clip));
        if (state == null)
        {
            AddClip(clip);
            state = states[^1];
        }
        return Play(state.name);
    }

    /// <summary>Plays the named state, stopping the others; false (with a warning) when there is no such state.</summary>
    public bool Play(string animation)
    {
        var state = this[animation];
        if (state == null)
        {
            Debug.LogWarning($"The animation state '{animation}' could not be played because it does not exist on '{name}'.");
            return false;
        }
        foreach (var s in states)
        {
            if (!ReferenceEquals(s, state)) s.enabled = false;
        }
        // A state that had run to its end starts over.
        if (!state.enabled && state.EffectiveWrap(wrapMode) is WrapMode.Once && state.time >= state.length) state.time = 0f;
        state.enabled = true;
        return true;
    }

    /// <summary>Same as <see cref="Play(string)"/>: blending is not modelled.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    public bool IsPlaying(string name) => this[name]?.enabled == true;

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in states)
        {
            s.enabled = false;
            s.time = 0f;
        }
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s == null) return;
        s.enabled = false;
        s.time = 0f;
    }

    public void Rewind()
    {
        foreach (var s in states) s.time = 0f;
    }

    public void Rewind(string name)
    {
        var s = this[name];
        if (s != null) s.time = 0f;
    }

    /// <summary>Poses the object with every playing state at its current time, without advancing.</summary>
    public void Sample()
    {
        foreach (var s in states)
        {
            if (s.enabled) Apply(s);
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => ((IEnumerable<AnimationState>)states.ToArray()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected internal override void Awake()
    {
        if (clip != null && !states.Any(s => ReferenceEquals(s.clip, clip))) AddClip(clip);
    }

    protected internal override void Start()
    {
        if (playAutomatically && clip != null) Play();
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var s in states.ToArray())
        {
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            var mode = s.EffectiveWrap(wrapMode);
            if (mode == WrapMode.Once && (s.time >= s.length || s.time < 0f))
            {
                s.time = s.length;
                Apply(s);
                s.enabled = false;
                s.time = 0f;
                continue;
            }
            Apply(s);
        }
    }

    void Apply(AnimationState s) =>
        s.clip.SampleAnimation(gameObject, AnimationClip.WrapTime(s.time, s.length, s.EffectiveWrap(wrapMode)));
}
