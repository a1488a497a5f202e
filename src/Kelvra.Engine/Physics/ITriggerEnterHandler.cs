namespace Kelvra.Engine;

/// <summary>
/// Implemented by a behaviour that wants OnTriggerEnter when a trigger and another collider start overlapping, on
/// either side's object. Called on the main thread after a physics step, also while the behaviour is disabled.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
