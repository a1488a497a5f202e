/*
 * Plays one controller state at a time and moves between states as parameters and play time allow.
 * The setters go through Set, which checks the name and type against the controller and stores a
 * float; Holds reads those floats back when Update tests transitions. Update advances the clock
 * first, then takes at most one transition, then poses the object. Enter is the one place that
 * changes state during play, and it restarts the clock. The controller must be assigned before
 * parameters are set, or Set warns and drops the value.
 */
namespace Kelvra.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters set by SetTrigger / SetBool / SetFloat /
/// SetInteger, transitions checked every frame in Update (triggers are consumed when a transition takes them),
/// the current state's clip advanced by <see cref="speed"/> and sampled onto the object tree. Main thread only.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Every parameter type is stored as a float: bools and triggers as 0 or 1, integers converted,
    /// so very large ones lose precision. A name never set has no entry and reads as 0.
    /// </summary>
    [NonSerialized] Dictionary<string, float> values = new();
    [NonSerialized] AnimatorState? current;
    /// <summary>
    /// Seconds since the state was entered, scaled by speed and not wrapped; it grows past the clip
    /// length, and only Sample wraps it.
    /// </summary>
    [NonSerialized] float stateTime;

    [field: SerializeField]
    public AnimatorController? runtimeAnimatorController { get; set; }

    /// <summary>Multiplies the playback of every state.</summary>
    [field: SerializeField]
    public float speed { get; set; } = 1f;

    [field: SerializeField]
    public bool applyRootMotion { get; set; }

    public bool hasBoundPlayables => runtimeAnimatorController != null;

    public void SetTrigger(string name) => Set(name, 1f, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorControllerParameterType.Trigger);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    public bool GetBool(string name) => Get(name) > 0.5f;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Jumps to a state by name, at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = runtimeAnimatorController?.FindState(stateName);
        if (state == null)
        {
            Debug.LogWarning($"Animator on '{name}': the state '{stateName}' could not be found.");
            return;
        }
        Enter(state);
        // Must follow Enter, which zeroes the clock. With a 2 s clip, 0.5 starts at 1 s; a state
        // without a clip has length 0 and starts at 0.
        stateTime = normalizedTime * Length(state);
        Sample();
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (current == null) return default;
        float length = Length(current);
        return new AnimatorStateInfo(current.name, length > 0 ? stateTime / length : 0f, length, current.loop);
    }

    protected internal override void Start()
    {
        // A state already chosen by Play before the first frame is kept.
        if (current == null && runtimeAnimatorController?.defaultState is { } first) Enter(first);
        Sample();
    }

    protected internal override void Update()
    {
        var controller = runtimeAnimatorController;
        if (controller == null) return;
        if (current == null && controller.defaultState is { } first) Enter(first);
        if (current == null) return;
        stateTime += Time.deltaTime * speed * current.speed;
        foreach (var t in controller.transitions)
        {
            // A transition without a source can leave any state, but the next check stops it
            // re-entering its own destination, which would restart that state each frame while its
            // conditions hold.
            if (t.source != null && !ReferenceEquals(t.source, current)) continue;
            if (t.source == null && ReferenceEquals(t.destination, current)) continue;
            if (!Holds(t)) continue;
            foreach (var (parameter, flag) in t.Conditions)
            {
                // A null flag marks a trigger condition. Triggers are cleared only once the whole
                // transition holds, so one that is set early waits until it is used.
                if (flag == null) values[parameter] = 0f;
            }
            Enter(t.destination);
            // The first match in list order wins; later transitions wait for the next frame.
            break;
        }
        Sample();
    }

    bool Holds(AnimatorTransition t)
    {
        // Exit time is a fraction of the clip length: 0.75 of a 2 s clip passes from 1.5 s on, and
        // stays passed on later loops because the clock is not wrapped. A state of zero length
        // skips this test.
        if (t.exitTime is float exit)
        {
            float length = Length(current!);
            if (length > 0 && stateTime / length < exit) return false;
        }
        foreach (var (parameter, flag) in t.Conditions)
        {
            float v = Get(parameter);
            if (flag == null ? v < 0.5f : (v > 0.5f) != flag.Value) return false;
        }
        return true;
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
    }

    void Sample()
    {
        if (current?.motion is not { } clip) return;
        // A state that does not loop holds its last pose until a transition or Play leaves it.
        var mode = current.loop ? WrapMode.Loop : WrapMode.ClampForever;
        clip.SampleAnimation(gameObject, AnimationClip.WrapTime(stateTime, clip.length, mode));
    }

    static float Length(AnimatorState state) => state.motion?.length ?? 0f;

    void Set(string parameter, float value, AnimatorControllerParameterType type)
    {
        var declared = runtimeAnimatorController?.parameters.FirstOrDefault(p => p.name == parameter);
        if (declared == null)
        {
            Debug.LogWarning($"Animator on '{name}': parameter '{parameter}' does not exist.");
            return;
        }
        // Types must match, except that SetBool may also set or clear a trigger.
        if (declared.type != type && !(declared.type == AnimatorControllerParameterType.Trigger && type == AnimatorControllerParameterType.Bool))
        {
            Debug.LogWarning($"Animator on '{name}': parameter '{parameter}' is a {declared.type}, not a {type}.");
            return;
        }
        values[parameter] = value;
    }

    float Get(string parameter) => values.TryGetValue(parameter, out var v) ? v : 0f;

    /// <summary>
    /// Gives the copy its own parameter values and no current state, so it enters the default state
    /// in its own Start or Update.
    /// </summary>
    protected internal override void OnCloned(Component original)
    {
        values = new Dictionary<string, float>();
        current = null;
    }
}
