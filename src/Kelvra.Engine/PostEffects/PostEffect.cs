namespace Kelvra.Engine;

/// <summary>
/// A screen effect kept as data on a camera's object: switched by <see cref="Behaviour.enabled"/>, approximated or
/// skipped by the host. Main thread only.
/// </summary>
public abstract class PostEffect : Behaviour
{
    /// <summary>0 switches the effect off without disabling it.</summary>
    [field: SerializeField]
    public float intensity { get; set; } = 1f;
}
