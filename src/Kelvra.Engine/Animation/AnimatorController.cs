namespace Kelvra.Engine;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>
/// The data of a small state machine for <see cref="Animator"/>: parameters, states with clips, and transitions
/// taken when their conditions hold (a trigger set, a flag at a value) or, with an exit time, when the state's
/// clip has played that fraction. Built on the main thread, shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorTransition> transitionList = new();

    public AnimatorController() => name = "";

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    /// <summary>The state entered first: the first added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimationClip[] animationClips => stateList.Where(s => s.motion != null).Select(s => s.motion!).Distinct().ToArray();

    public void AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterList.Any(p => p.name == name)) throw new ArgumentException($"The parameter '{name}' exists already.", nameof(name));
        parameterList.Add(new AnimatorControllerParameter(name, type));
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateList.Any(s => s.name == name)) throw new ArgumentException($"The state '{name}' exists already.", nameof(name));
        var state = new AnimatorState(name, motion);
        stateList.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition(from, to);
        transitionList.Add(t);
        return t;
    }

    internal AnimatorState? FindState(string name) => stateList.FirstOrDefault(s => s.name == name);
}

public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type);

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed, looping or held at its end.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }

    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    public bool loop { get; set; } = true;
}

/// <summary>A move between states, taken when every condition holds and the exit time (when set) has passed.</summary>
public sealed class AnimatorTransition
{
    readonly List<(string parameter, bool? flag)> conditionList = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        source = from;
        destination = to;
    }

    /// <summary>Null: from any state.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    /// <summary>Normalised time of the source state's clip after which the transition may be taken; null: any time.</summary>
    public float? exitTime { get; set; }

    internal IReadOnlyList<(string parameter, bool? flag)> Conditions => conditionList;

    /// <summary>Taken when the trigger is set (it is consumed).</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        conditionList.Add((trigger, null));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        conditionList.Add((parameter, value));
        return this;
    }
}
