namespace Kelvra.Engine;

/// <summary>Where an <see cref="Animator"/> stands: its state and the clip's normalised time.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        stateName = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    public string stateName { get; }

    /// <summary>Plays so far: 1.5 is halfway through the second loop.</summary>
    public float normalizedTime { get; }

    public float length { get; }

    public bool loop { get; }

    public bool IsName(string name) => stateName == name;
}
