namespace Kelvra.Engine;

/// <summary>
/// The renderer kind of particle effects. Particles themselves are not simulated; the kind exists so that code
/// walking renderers (highlighting, material capture) can recognise and skip it. Main thread only.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
}
