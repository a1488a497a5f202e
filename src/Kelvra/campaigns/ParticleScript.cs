using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>An effect clone that removes itself <see cref="time"/> seconds after it first runs.</summary>
public class ParticleScript : Behaviour
{
    public float time;

    protected override void Start() => Destroy(gameObject, time);
}
